using System.Numerics;
using BoneArena.Engine;

namespace BoneArena.Game.Content.Maps;

/// <summary>The size of a rectangular map object, for the colliders and for anyone measuring the level.</summary>
public sealed class MapBlock : Component
{
    public Vector2 size;
}
