namespace BoneArena.Engine.Physics;

/// <summary>Base of the 2D colliders (placeholder until the Aether wrapper lands).</summary>
public abstract class Collider2D : Component
{
    public bool isTrigger;
}
