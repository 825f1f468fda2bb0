using System.Numerics;

namespace BoneArena.Game.Content.Maps;

/// <summary>An axis-aligned rectangle in world units, given by centre and full size.</summary>
public readonly record struct MapRect(Vector2 centre, Vector2 size)
{
    public Vector2 min => centre - size / 2f;
    public Vector2 max => centre + size / 2f;
    public float top => centre.Y + size.Y / 2f;
}
