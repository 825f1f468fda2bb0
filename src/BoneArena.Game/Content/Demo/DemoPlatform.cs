using System.Numerics;
using BoneArena.Engine;

namespace BoneArena.Game.Content.Demo;

/// <summary>A solid box the demo character stands on.</summary>
public sealed class DemoPlatform : Component
{
    public Vector2 size;

    public Vector2 min => new Vector2(transform.position.X, transform.position.Y) - size / 2f;
    public Vector2 max => new Vector2(transform.position.X, transform.position.Y) + size / 2f;
}
