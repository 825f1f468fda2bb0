using System.Globalization;
using System.Text;

namespace BoneArena.Engine.UI;

/// <summary>
/// Text cut and mended at character boundaries. A limit counts UTF-16 units, as the wire and the
/// fields do, but a cut never splits a character: half an emoji (an unpaired surrogate) is not a
/// character any font can draw.
/// </summary>
public static class TextElements
{
    public const char ReplacementMark = '\uFFFD';

    /// <summary>The longest start of <paramref name="text"/> of whole characters within <paramref name="maxLength"/> units.</summary>
    public static string Cut(string text, int maxLength)
    {
        if (text.Length <= maxLength) return text;
        int end = 0;
        var elements = StringInfo.GetTextElementEnumerator(text);
        while (elements.MoveNext())
        {
            int next = elements.ElementIndex + elements.GetTextElement().Length;
            if (next > maxLength) break;
            end = next;
        }
        return text[..end];
    }

    /// <summary><paramref name="text"/> without its last character (a backspace).</summary>
    public static string RemoveLast(string text)
    {
        if (text.Length == 0) return text;
        int last = 0;
        var elements = StringInfo.GetTextElementEnumerator(text);
        while (elements.MoveNext()) last = elements.ElementIndex;
        return text[..last];
    }

    /// <summary>
    /// <paramref name="text"/> with every unpaired surrogate replaced by <see cref="ReplacementMark"/>;
    /// the same string when there is none, so drawing valid text allocates nothing.
    /// </summary>
    public static string Mend(string text)
    {
        int bad = FirstUnpaired(text);
        if (bad < 0) return text;
        var mended = new StringBuilder(text.Length);
        mended.Append(text, 0, bad);
        foreach (var rune in text.AsSpan(bad).EnumerateRunes()) mended.Append(rune.ToString());
        return mended.ToString();
    }

    static int FirstUnpaired(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (!char.IsSurrogate(ch)) continue;
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            return i;
        }
        return -1;
    }
}
