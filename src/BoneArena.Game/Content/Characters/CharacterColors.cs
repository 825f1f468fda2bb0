/*
 * Turns a character index into a fixed colour by stepping the hue and converting it from HSV.
 */
using BoneArena.Engine.Rendering;

namespace BoneArena.Game.Content.Characters;

/// <summary>A distinct colour per character for the box graphics used without art.</summary>
public static class CharacterColors
{
    public static Color Of(int index)
    {
        // Keeps the fraction only, so neighbours land far apart: index 1 gives 0.618, index 2
        // gives 0.236.
        float hue = (index * 0.618034f) % 1f;
        return FromHsv(hue, 0.55f, 0.9f);
    }

    static Color FromHsv(float h, float s, float v)
    {
        float c = v * s, x = c * (1f - MathF.Abs(h * 6f % 2f - 1f)), m = v - c;
        (float r, float g, float b) = (int)(h * 6f) switch
        {
            0 => (c, x, 0f), 1 => (x, c, 0f), 2 => (0f, c, x), 3 => (0f, x, c), 4 => (x, 0f, c), _ => (c, 0f, x),
        };
        return new Color(r + m, g + m, b + m);
    }
}
