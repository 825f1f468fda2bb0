using System.Numerics;

namespace BoneArena.Engine.Rendering;

/// <summary>
/// One tile of a laid-out block: its sprite, its offset in world units from the block's bottom-left
/// corner, and the scale that stretches it to cover its share of the block exactly (1 for blocks
/// of whole units).
/// </summary>
public readonly record struct TilePlacement(Sprite sprite, Vector2 offset, Vector2 scale);
