namespace BoneArena.Engine.Physics;

/// <summary>What a collision-enter callback receives.</summary>
public sealed class Collision2D
{
    public Collider2D collider = null!;
    public Collider2D otherCollider = null!;
    public GameObject gameObject => collider.gameObject;
}
