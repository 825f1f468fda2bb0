namespace BoneArena.Engine.UI;

/// <summary>
/// Measures text in the fonts the window draws with. The Desktop sets its font-backed measurer on the
/// host (<c>host.Set&lt;ITextMeasurer&gt;(...)</c>); headless hosts fall back to <see cref="ApproximateTextMeasurer"/>.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Width in pixels of one line of plain text (no tags, no line breaks).</summary>
    float MeasureWidth(string text, int fontSize);

    /// <summary>Distance in pixels between the tops of two consecutive lines.</summary>
    float LineHeight(int fontSize);
}
