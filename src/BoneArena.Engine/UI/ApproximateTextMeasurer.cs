namespace BoneArena.Engine.UI;

/// <summary>
/// Text widths without a font: Latin glyphs about 0.55 em, CJK and other wide glyphs 1 em. Close
/// enough for layout in headless hosts, and the same on every machine so tests stay deterministic.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public const float NarrowEm = 0.55f;
    public const float LineHeightEm = 1.2f;

    public float MeasureWidth(string text, int fontSize)
    {
        float ems = 0f;
        foreach (var ch in text) ems += IsWide(ch) ? 1f : NarrowEm;
        return ems * fontSize;
    }

    public float LineHeight(int fontSize) => fontSize * LineHeightEm;

    /// <summary>CJK ideographs, kana, Hangul and full-width forms take a full em.</summary>
    public static bool IsWide(char ch) =>
        ch >= '\u1100' && (ch <= '\u115F' || (ch >= '\u2E80' && ch <= '\uA4CF') || (ch >= '\uAC00' && ch <= '\uD7A3')
                           || (ch >= '\uF900' && ch <= '\uFAFF') || (ch >= '\uFE30' && ch <= '\uFE4F') || (ch >= '\uFF00' && ch <= '\uFF60')
                           || (ch >= '\uFFE0' && ch <= '\uFFE6'));
}
