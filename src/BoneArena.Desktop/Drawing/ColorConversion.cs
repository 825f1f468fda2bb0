using EngineColor = BoneArena.Engine.Rendering.Color;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace BoneArena.Desktop.Drawing;

/// <summary>Engine colours are straight alpha; everything is drawn premultiplied (textures and glyphs are loaded so).</summary>
public static class ColorConversion
{
    public static XnaColor ToXna(this EngineColor c)
    {
        float a = Math.Clamp(c.a, 0f, 1f);
        return new XnaColor(Math.Clamp(c.r, 0f, 1f) * a, Math.Clamp(c.g, 0f, 1f) * a, Math.Clamp(c.b, 0f, 1f) * a, a);
    }
}
