namespace BoneArena.Engine.UI;

/// <summary>
/// Breaks styled runs into lines no wider than a limit: at spaces between words, and around wide
/// (CJK) characters, which may break anywhere. A word wider than the limit is split by characters.
/// </summary>
internal sealed class TextWrapper(ITextMeasurer measurer, int fontSize, float maxWidth, bool wrap)
{
    readonly List<TextLine> lines = new();
    readonly List<TextRun> current = new();
    float width;
    float trailingSpaces;

    public List<TextLine> Wrap(IReadOnlyList<TextRun> runs)
    {
        if (runs.All(r => r.text.Length == 0)) return lines;
        foreach (var run in runs)
            foreach (var token in Tokens(run.text))
                Add(run, token);
        Commit();
        return lines;
    }

    static IEnumerable<string> Tokens(string text)
    {
        int start = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch != '\n' && ch != ' ' && !ApproximateTextMeasurer.IsWide(ch)) continue;
            if (i > start) yield return text[start..i];
            yield return text[i].ToString();
            start = i + 1;
        }
        if (start < text.Length) yield return text[start..];
    }

    void Add(TextRun style, string token)
    {
        if (token == "\n")
        {
            Commit();
            return;
        }
        float w = measurer.MeasureWidth(token, fontSize);
        bool isSpace = token == " ";
        bool overflows = wrap && current.Count > 0 && width + trailingSpaces + w > maxWidth + 0.01f;
        if (isSpace)
        {
            if (overflows) { Commit(); return; }
            // Spaces only count once a word follows them, so a line never ends in its wrap point.
            Append(style, token);
            trailingSpaces += w;
            return;
        }
        if (overflows) Commit();
        if (wrap && current.Count == 0 && w > maxWidth && token.Length > 1)
        {
            // Whole characters, so the halves of an emoji are never measured or drawn apart.
            foreach (var rune in token.EnumerateRunes()) Add(style, rune.ToString());
            return;
        }
        Append(style, token);
        width += trailingSpaces + w;
        trailingSpaces = 0f;
    }

    void Append(TextRun style, string token)
    {
        if (current.Count > 0 && current[^1] with { text = "" } == style with { text = "" })
            current[^1] = current[^1] with { text = current[^1].text + token };
        else current.Add(style with { text = token });
    }

    void Commit()
    {
        TrimTrailingSpaces();
        lines.Add(new TextLine(current.ToArray(), width));
        current.Clear();
        width = 0f;
        trailingSpaces = 0f;
    }

    void TrimTrailingSpaces()
    {
        while (current.Count > 0)
        {
            var last = current[^1];
            var trimmed = last.text.TrimEnd(' ');
            if (trimmed.Length > 0) { current[^1] = last with { text = trimmed }; return; }
            current.RemoveAt(current.Count - 1);
        }
    }
}
