using BoneArena.Engine.Rendering;
using Microsoft.Xna.Framework;

namespace BoneArena.Desktop.Drawing;

/// <summary>
/// Where a sprite's pixels are in its sheet texture. Engine sprites count y from the bottom of the
/// sheet; textures count rows from the top. Only this class turns one into the other.
/// </summary>
public static class SpriteTexels
{
    /// <summary>The sprite's rectangle in texture pixels.</summary>
    public static Rectangle Of(Sprite sprite, int textureHeight) =>
        new(sprite.x, textureHeight - sprite.y - sprite.height, sprite.width, sprite.height);

    /// <summary>The part of the sprite given as 0..1 of its rectangle from the bottom-left (UI fill), in texture pixels.</summary>
    public static Rectangle Part(Sprite sprite, int textureHeight, float u, float v, float width, float height)
    {
        int left = sprite.x + (int)MathF.Round(u * sprite.width);
        int right = sprite.x + (int)MathF.Round((u + width) * sprite.width);
        int bottom = sprite.y + (int)MathF.Round(v * sprite.height);
        int top = sprite.y + (int)MathF.Round((v + height) * sprite.height);
        return new Rectangle(left, textureHeight - top, Math.Max(0, right - left), Math.Max(0, top - bottom));
    }
}
