using nkast.Aether.Physics2D.Dynamics;

namespace BoneArena.Engine.Physics;

/// <summary>
/// One Aether body and the transform it follows: a <see cref="Rigidbody2D"/>'s body, or the static
/// body of a collider that has no rigidbody above it.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(Body body, Transform transform, Rigidbody2D? rigidbody)
    {
        this.body = body;
        this.transform = transform;
        this.rigidbody = rigidbody;
        body.Tag = this;
    }

    public readonly Body body;
    public readonly Transform transform;
    public readonly Rigidbody2D? rigidbody;
    public readonly List<Collider2D> colliders = new();

    /// <summary>The transform version the body last agreed with; a different one means code moved it.</summary>
    public long seenVersion;

    public int listIndex = -1;
}
