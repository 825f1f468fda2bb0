using BoneArena.Engine.Rendering;

namespace BoneArena.Engine.UI;

/// <summary>
/// A text label. With <see cref="supportRichText"/> colour tags colour parts of it (see
/// <see cref="RichText"/>); with <see cref="wordWrap"/> lines break at the rectangle's width.
/// Sizes are UI units; the canvas scale turns them into pixels for drawing.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    static readonly ApproximateTextMeasurer Approximate = new();

    string text_ = "";
    public int fontSize = 14;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool supportRichText = true;
    public bool wordWrap = true;
    /// <summary>Multiplies the font's line height.</summary>
    public float lineSpacing = 1f;
    /// <summary>
    /// Draws a thin halo around each run, dark behind light colours and light behind dark ones, so
    /// text in several colours stays readable on one background.
    /// </summary>
    public bool outline;

    /// <summary>The halo behind a run of <paramref name="runColor"/>: light for a dark colour, dark for a light one.</summary>
    public static Color OutlineFor(Color runColor)
    {
        float luminance = 0.2126f * runColor.r + 0.7152f * runColor.g + 0.0722f * runColor.b;
        return luminance < 0.3f ? new Color(0.92f, 0.92f, 0.95f, 0.9f * runColor.a) : new Color(0.03f, 0.03f, 0.05f, 0.9f * runColor.a);
    }
    /// <summary>A drop shadow drawn under the text, in UI units down and right; none while its alpha is 0. HUD text over the arena reads with it.</summary>
    public Color shadowColor = new(0f, 0f, 0f, 0f);
    public float shadowDistance = 2f;

    (string text, Color color, int size, float width, bool rich, bool wrap, ITextMeasurer measurer)? cacheKey;
    List<TextLine> cachedLines = new();

    public string text
    {
        get => text_;
        set => text_ = value ?? "";
    }

    ITextMeasurer measurer => host.Get<ITextMeasurer>() ?? Approximate;

    float lineHeight => measurer.LineHeight(fontSize) * lineSpacing;

    /// <summary>The lines as they break in the current rectangle, in UI units.</summary>
    public IReadOnlyList<TextLine> GetLines() => Lines(rectTransform.rect.width / textScale, wordWrap);

    /// <summary>The transform's scale grows the glyphs with the rectangle, so a label can pulse (a ticking clock).</summary>
    float textScale => MathF.Max(0.01f, MathF.Abs(transform.lossyScale.Y));

    public float preferredWidth => Lines(0f, false).Select(l => l.width).DefaultIfEmpty(0f).Max();

    /// <summary>Height of all lines at the current width (a chat history grows with it).</summary>
    public float preferredHeight => GetLines().Count * lineHeight;

    /// <summary>The runs placed on the screen, in drawing order.</summary>
    public List<TextDrawRun> GetDrawRuns()
    {
        var result = new List<TextDrawRun>();
        var rect = rectTransform.GetScreenRect();
        float s = rectTransform.scaleFactor * textScale;
        var lines = GetLines();
        float lh = lineHeight * s;
        float top = VerticalStart(rect, lines.Count * lh);
        foreach (var line in lines)
        {
            float x = HorizontalStart(rect, line.width * s);
            foreach (var run in line.runs)
            {
                // Lines are laid out in the opaque colour, so a label that fades through its alpha keeps
                // its layout; the alpha applies here, to its tag-coloured parts too.
                var runColor = run.color.WithAlpha(run.color.a * color.a);
                result.Add(new TextDrawRun(run.text, runColor * tint, x, top, fontSize * s, run.bold, run.italic));
                x += measurer.MeasureWidth(run.text, fontSize) * s;
            }
            top -= lh;
        }
        return result;
    }

    List<TextLine> Lines(float width, bool wrap)
    {
        var opaque = color.WithAlpha(1f);
        var key = (text_, opaque, fontSize, wrap ? width : 0f, supportRichText, wrap, measurer);
        if (cacheKey == key) return cachedLines;
        var runs = supportRichText ? RichText.Parse(text_, opaque) : new List<TextRun> { new(text_, opaque) };
        cachedLines = new TextWrapper(measurer, fontSize, width, wrap).Wrap(runs);
        cacheKey = key;
        return cachedLines;
    }

    float VerticalStart(Rect r, float height) => alignment switch
    {
        TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => r.yMax,
        TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => r.center.Y + height / 2f,
        _ => r.y + height,
    };

    float HorizontalStart(Rect r, float width) => alignment switch
    {
        TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => r.x,
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => r.center.X - width / 2f,
        _ => r.xMax - width,
    };
}
