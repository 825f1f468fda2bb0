using System.Numerics;

namespace BoneArena.Engine.Physics;

/// <summary>
/// A collider's shapes in its body's frame: one circle or convex counter-clockwise polygons.
/// Kept per collider so a rebuild that would produce the same shapes (a symmetric collider
/// flipped by a negative x scale) is skipped and its contacts live on.
/// </summary>
internal sealed class ColliderGeometry
{
    public readonly List<Vector2[]> polygons = new();
    public bool isCircle;
    public Vector2 circleCenter;
    public float circleRadius;

    public bool isEmpty => !isCircle && polygons.Count == 0;

    public void Clear()
    {
        polygons.Clear();
        isCircle = false;
        circleCenter = default;
        circleRadius = 0f;
    }

    public void SetCircle(Vector2 center, float radius)
    {
        Clear();
        if (!(radius > MinimumExtent)) return;
        isCircle = true;
        circleCenter = center;
        circleRadius = radius;
    }

    /// <summary>Adds a convex polygon, normalised to counter-clockwise order starting at its lowest-left vertex.</summary>
    public void AddConvex(Vector2[] points)
    {
        if (points.Length < 3 || !(MathF.Abs(SignedArea(points)) > MinimumExtent * MinimumExtent)) return;
        if (SignedArea(points) < 0) Array.Reverse(points);
        int start = 0;
        for (int i = 1; i < points.Length; i++)
            if (points[i].X < points[start].X || (points[i].X == points[start].X && points[i].Y < points[start].Y)) start = i;
        var normalised = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) normalised[i] = points[(start + i) % points.Length];
        polygons.Add(normalised);
    }

    public bool SameAs(ColliderGeometry other)
    {
        if (isCircle != other.isCircle) return false;
        if (isCircle)
            return Near(circleCenter, other.circleCenter) && MathF.Abs(circleRadius - other.circleRadius) <= Tolerance;
        if (polygons.Count != other.polygons.Count) return false;
        for (int p = 0; p < polygons.Count; p++)
        {
            var a = polygons[p];
            var b = other.polygons[p];
            if (a.Length != b.Length) return false;
            for (int i = 0; i < a.Length; i++)
                if (!Near(a[i], b[i])) return false;
        }
        return true;
    }

    public static float SignedArea(Vector2[] points)
    {
        float area = 0f;
        for (int i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        return area * 0.5f;
    }

    /// <summary>Shapes smaller than this (a collider scaled to zero) are left out rather than fed to the solver.</summary>
    public const float MinimumExtent = 1e-4f;
    const float Tolerance = 1e-5f;

    static bool Near(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= Tolerance && MathF.Abs(a.Y - b.Y) <= Tolerance;
}
