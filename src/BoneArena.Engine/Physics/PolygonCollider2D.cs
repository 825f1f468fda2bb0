/*
 * Turns a point outline into convex pieces for the physics body. Assigning points signals a shape
 * change through the base class; BuildGeometry then maps the points into body space and adds them
 * whole if convex and small enough, or partitions them first.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace BoneArena.Engine.Physics;

/// <summary>
/// A simple polygon through <see cref="points"/> (local space, either winding). Concave outlines are
/// split into convex pieces; the collider still reports as one. Assign a new array to change it.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    Vector2[] points_ = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) };

    public Vector2[] points
    {
        get => points_;
        set
        {
            // Null is stored as an empty array, which builds no geometry.
            points_ = value ?? Array.Empty<Vector2>();
            ShapeChanged();
        }
    }

    const int MaxConvexVertices = 8;

    internal override void BuildGeometry(Matrix3x2 toBody, ColliderGeometry into)
    {
        if (points_.Length < 3) return;
        var mapped = new Vector2[points_.Length];
        // The offset is added before the transform, so it is scaled and turned along with the
        // points.
        for (int i = 0; i < mapped.Length; i++) mapped[i] = Vector2.Transform(points_[i] + offset, toBody);
        var outline = new Vertices(mapped.Length);
        foreach (var p in mapped) outline.Add(new AVector2(p.X, p.Y));
        // Done after mapping, because a mirroring transform reverses the winding and the
        // partitioning expects counter-clockwise order.
        outline.ForceCounterClockWise();
        if (outline.IsConvex() && outline.Count <= MaxConvexVertices)
        {
            into.AddConvex(mapped);
            return;
        }
        try
        {
            foreach (var piece in Triangulate.ConvexPartition(outline, TriangulationAlgorithm.Bayazit, true, 0.001f, false))
            {
                var convex = new Vector2[piece.Count];
                for (int i = 0; i < convex.Length; i++) convex[i] = new Vector2(piece[i].X, piece[i].Y);
                into.AddConvex(convex);
            }
        }
        catch (Exception e)
        {
            // A failed split is logged rather than thrown, so building carries on without the
            // missing pieces.
            host.log.Warning($"PolygonCollider2D on '{gameObject.name}': outline cannot be split into convex pieces ({e.Message})");
        }
    }
}
