using BoneArena.Engine.UI;

namespace BoneArena.Desktop.Drawing;

/// <summary>The UI layout's measurer backed by the faces the window draws with, so wrapping and alignment match the pixels.</summary>
public sealed class FontTextMeasurer(FontSet fonts) : ITextMeasurer
{
    public float MeasureWidth(string text, int fontSize) => text.Length == 0 ? 0f : fonts.Get(fontSize).MeasureString(TextElements.Mend(text)).X;

    public float LineHeight(int fontSize) => fonts.Get(fontSize).LineHeight;
}
