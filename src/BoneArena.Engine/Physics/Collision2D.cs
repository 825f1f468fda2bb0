using System.Numerics;

namespace BoneArena.Engine.Physics;

/// <summary>
/// What a collision-enter callback receives. <see cref="collider"/> is the other object's collider,
/// <see cref="otherCollider"/> the receiver's own; <see cref="relativeVelocity"/> is the receiver's
/// velocity minus the other's just before the impact.
/// </summary>
public sealed class Collision2D
{
    internal Collision2D(Collider2D collider, Collider2D otherCollider, Vector2 relativeVelocity, ContactPoint2D[] contacts)
    {
        this.collider = collider;
        this.otherCollider = otherCollider;
        this.relativeVelocity = relativeVelocity;
        this.contacts = contacts;
    }

    public Collider2D collider { get; }
    public Collider2D otherCollider { get; }
    public Rigidbody2D? rigidbody => collider.attachedRigidbody;
    public Rigidbody2D? otherRigidbody => otherCollider.attachedRigidbody;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Vector2 relativeVelocity { get; }
    public ContactPoint2D[] contacts { get; }
    public int contactCount => contacts.Length;
    public ContactPoint2D GetContact(int index) => contacts[index];
}
