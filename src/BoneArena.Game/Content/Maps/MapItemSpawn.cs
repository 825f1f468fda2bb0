using System.Numerics;

namespace BoneArena.Game.Content.Maps;

/// <summary>A weapon or power-up spawn point; <paramref name="item"/> names a fixed item, or is null.</summary>
public sealed record MapItemSpawn(Vector2 position, string? item);
