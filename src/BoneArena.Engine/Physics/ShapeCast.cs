/*
 * Sweeps a circle along a ray against one fixture and reports the distance travelled, the point
 * touched and the surface normal there. Sweep chooses the circle or polygon path by whether the
 * fixture has a polygon, and both work in world space. Each path settles contact at the start,
 * then solves for the smallest t. dir must have unit length, because RayCircle's quadratic leaves
 * out its leading coefficient and t is compared with length.
 */
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;

namespace BoneArena.Engine.Physics;

/// <summary>
/// Exact sweep of a circle against one fixture: a ray against the shape grown by the circle's radius
/// (edges pushed out, corners rounded). A shape the circle already overlaps is met at distance 0.
/// </summary>
internal static class ShapeCast
{
    public static bool Sweep(FixtureInfo info, in AetherTransform xf, Vector2 origin, Vector2 dir, float length, float radius,
        out float t, out Vector2 point, out Vector2 normal)
    {
        return info.polygon == null
            ? SweepCircle(ToWorld(info.circleCenter, xf), info.circleRadius, origin, dir, length, radius, out t, out point, out normal)
            : SweepPolygon(info.polygon, xf, origin, dir, length, radius, out t, out point, out normal);
    }

    static Vector2 ToWorld(Vector2 local, in AetherTransform xf)
    {
        float c = xf.q.R, s = xf.q.i;
        return new Vector2(c * local.X - s * local.Y + xf.p.X, s * local.X + c * local.Y + xf.p.Y);
    }

    static bool SweepCircle(Vector2 center, float shapeRadius, Vector2 origin, Vector2 dir, float length, float radius,
        out float t, out Vector2 point, out Vector2 normal)
    {
        var d0 = origin - center;
        float reach = shapeRadius + radius;
        if (d0.LengthSquared() <= reach * reach)
        {
            t = 0f;
            // With both centres on the same spot there is no direction between them, so the normal
            // faces back along the cast.
            normal = d0.LengthSquared() > 1e-12f ? Vector2.Normalize(d0) : -dir;
            point = center + normal * shapeRadius;
            return true;
        }
        // From d0 (-5, 0) with dir (1, 0) and reach 1.5, t is 5 - 1.5 = 3.5.
        if (!RayCircle(d0, dir, reach, out t) || t > length)
        {
            point = normal = default;
            return false;
        }
        normal = Vector2.Normalize(d0 + dir * t);
        point = center + normal * shapeRadius;
        return true;
    }

    static bool SweepPolygon(Vector2[] local, in AetherTransform xf, Vector2 origin, Vector2 dir, float length, float radius,
        out float t, out Vector2 point, out Vector2 normal)
    {
        int n = local.Length;
        Span<Vector2> v = stackalloc Vector2[n];
        for (int i = 0; i < n; i++) v[i] = ToWorld(local[i], xf);

        // Already overlapping at the start?
        float closest = float.MaxValue;
        Vector2 closestPoint = default;
        for (int i = 0; i < n; i++)
        {
            var q = ClosestOnSegment(origin, v[i], v[(i + 1) % n]);
            float d = Vector2.DistanceSquared(origin, q);
            if (d < closest) { closest = d; closestPoint = q; }
        }
        if (closest <= radius * radius)
        {
            t = 0f;
            point = closestPoint;
            var away = origin - closestPoint;
            normal = away.LengthSquared() > 1e-12f ? Vector2.Normalize(away) : -dir;
            return true;
        }

        t = float.MaxValue;
        point = normal = default;
        for (int i = 0; i < n; i++)
        {
            var a = v[i];
            var b = v[(i + 1) % n];
            var edge = b - a;
            float edgeLength = edge.Length();
            if (edgeLength < 1e-9f) continue;
            // Turns the edge clockwise, which points outward only when the vertices run
            // counter-clockwise: a bottom edge (2, 0) gives (0, -1).
            var outward = new Vector2(edge.Y, -edge.X) / edgeLength;
            float approach = Vector2.Dot(outward, dir);
            // Edges parallel to the cast or facing away can't be entered; skipping them also keeps
            // the division below from dividing by zero.
            if (approach < 0f)
            {
                // Solves for the circle's centre reaching the edge line pushed out by radius: edge
                // y = 0, outward (0, -1), origin y -5, dir (0, 1) and radius 1 give (1 - 5) / -1 =
                // 4.
                float te = (Vector2.Dot(outward, a) + radius - Vector2.Dot(outward, origin)) / approach;
                if (te >= 0f && te < t)
                {
                    var touch = origin + dir * te - outward * radius;
                    float along = Vector2.Dot(touch - a, edge) / (edgeLength * edgeLength);
                    // Past either end of the edge the flat side isn't what is touched; the rounded
                    // corners below decide there.
                    if (along >= 0f && along <= 1f)
                    {
                        t = te;
                        point = touch;
                        normal = outward;
                    }
                }
            }
            // Testing only a is enough, since b is the next edge's a.
            if (radius > 0f && RayCircle(origin - a, dir, radius, out float tv) && tv < t)
            {
                t = tv;
                point = a;
                normal = Vector2.Normalize(origin + dir * tv - a);
            }
        }
        return t <= length;
    }

    /// <summary>First t ≥ 0 at which offset + dir·t lies on the circle of this radius around the origin.</summary>
    static bool RayCircle(Vector2 offset, Vector2 dir, float radius, out float t)
    {
        float b = Vector2.Dot(offset, dir);
        float c = offset.LengthSquared() - radius * radius;
        float disc = b * b - c;
        t = 0f;
        if (disc < 0f) return false;
        // The smaller root is the entry; when it is negative the start is inside or past the
        // circle, and the result is false.
        t = -b - MathF.Sqrt(disc);
        return t >= 0f;
    }

    static Vector2 ClosestOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        if (lengthSquared < 1e-12f) return a;
        float s = Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * s;
    }
}
