using BoneArena.Engine.Rendering;
using Microsoft.Xna.Framework;

namespace BoneArena.Desktop.Drawing;

/// <summary>
/// Where a sprite's pixels are in its sheet texture. Sprite rectangles count from the sheet's
/// top-left corner, as image editors and the sheet files do; only this class knows that.
/// </summary>
public static class SpriteTexels
{
    /// <summary>The sprite's rectangle in texture pixels.</summary>
    public static Rectangle Of(Sprite sprite) => new(sprite.x, sprite.y, sprite.width, sprite.height);

    /// <summary>The part of the sprite given as 0..1 of its rectangle from the bottom-left (UI fill), in texture pixels.</summary>
    public static Rectangle Part(Sprite sprite, float u, float v, float width, float height)
    {
        int left = sprite.x + (int)MathF.Round(u * sprite.width);
        int right = sprite.x + (int)MathF.Round((u + width) * sprite.width);
        int bottom = sprite.y + sprite.height - (int)MathF.Round(v * sprite.height);
        int top = sprite.y + sprite.height - (int)MathF.Round((v + height) * sprite.height);
        return new Rectangle(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }
}
