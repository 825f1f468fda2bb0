using System.Numerics;
using nkast.Aether.Physics2D.Collision;

namespace BoneArena.Engine.Physics;

/// <summary>
/// What the engine keeps on each Aether fixture (its tag): the collider it belongs to, its shape in
/// the body's frame for casts, and a distance proxy built once so overlap tests allocate nothing.
/// </summary>
internal sealed class FixtureInfo
{
    public FixtureInfo(Collider2D collider, Vector2[]? polygon, Vector2 circleCenter, float circleRadius, DistanceProxy proxy)
    {
        this.collider = collider;
        this.polygon = polygon;
        this.circleCenter = circleCenter;
        this.circleRadius = circleRadius;
        this.proxy = proxy;
    }

    public readonly Collider2D collider;
    public readonly Vector2[]? polygon;
    public readonly Vector2 circleCenter;
    public readonly float circleRadius;
    public readonly DistanceProxy proxy;
}
