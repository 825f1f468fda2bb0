using System.Numerics;

namespace BoneArena.Engine.Physics;

/// <summary>
/// Where a ray or a circle cast met a collider. <see cref="point"/> lies on the collider's surface;
/// <see cref="centroid"/> is where the cast's centre was at that moment (the point itself for rays).
/// <see cref="fraction"/> is <see cref="distance"/> divided by the cast's length.
/// </summary>
public readonly record struct RaycastHit2D(
    Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction, Vector2 centroid)
{
    public Transform transform => collider.transform;
    public Rigidbody2D? rigidbody => collider.attachedRigidbody;
}
