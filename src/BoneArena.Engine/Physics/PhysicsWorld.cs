namespace BoneArena.Engine.Physics;

/// <summary>The host's 2D physics world (placeholder until the Aether wrapper lands).</summary>
public sealed class PhysicsWorld
{
    readonly EngineHost host;

    internal PhysicsWorld(EngineHost host) => this.host = host;

    internal void Step(float dt) { }

    internal void DispatchContacts() { }
}
