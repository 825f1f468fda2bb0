using System.Collections.Frozen;
using BoneArena.Engine.Rendering;

namespace BoneArena.Engine.UI;

/// <summary>
/// Splits text with markup into styled runs. Known tags: <c>&lt;color=#RRGGBB&gt;</c>,
/// <c>&lt;color=#RRGGBBAA&gt;</c>, <c>&lt;color=name&gt;</c>, <c>&lt;b&gt;</c> and <c>&lt;i&gt;</c>, each closed
/// by its end tag. A tag that is unknown, malformed or left without its partner is shown as typed, so
/// a player who writes "&lt;3" in the chat sees exactly that. Everything between <c>&lt;noparse&gt;</c> and
/// <c>&lt;/noparse&gt;</c> is shown as typed; <see cref="Escape"/> uses it to put text from players
/// (names, chat lines) into markup without letting it recolour or break what surrounds it.
/// </summary>
public static class RichText
{
    const string ColorTag = "color", BoldTag = "b", ItalicTag = "i";
    const string NoParseOpen = "<noparse>", NoParseClose = "</noparse>";

    static readonly FrozenDictionary<string, Color> Named = new Dictionary<string, Color>
    {
        ["aqua"] = Hex("00FFFF"), ["black"] = Hex("000000"), ["blue"] = Hex("0000FF"), ["brown"] = Hex("A52A2A"),
        ["cyan"] = Hex("00FFFF"), ["darkblue"] = Hex("0000A0"), ["fuchsia"] = Hex("FF00FF"), ["green"] = Hex("008000"),
        ["grey"] = Hex("808080"), ["gray"] = Hex("808080"), ["lightblue"] = Hex("ADD8E6"), ["lime"] = Hex("00FF00"),
        ["magenta"] = Hex("FF00FF"), ["maroon"] = Hex("800000"), ["navy"] = Hex("000080"), ["olive"] = Hex("808000"),
        ["orange"] = Hex("FFA500"), ["purple"] = Hex("800080"), ["red"] = Hex("FF0000"), ["silver"] = Hex("C0C0C0"),
        ["teal"] = Hex("008080"), ["white"] = Hex("FFFFFF"), ["yellow"] = Hex("FFFF00"),
    }.ToFrozenDictionary();

    enum Kind { Literal, Open, Close }

    readonly record struct Token(Kind kind, string text, string tag = "", Color color = default);

    /// <summary>The runs of <paramref name="text"/>; text outside colour tags takes <paramref name="baseColor"/>.</summary>
    public static List<TextRun> Parse(string text, Color baseColor)
    {
        var tokens = Tokenize(text);
        DemoteUnpairedTags(tokens);
        return BuildRuns(tokens, baseColor);
    }

    /// <summary>
    /// Markup that shows <paramref name="text"/> exactly as it stands, whatever tags it holds. Text
    /// without a '&lt;' needs no escaping and comes back unchanged.
    /// </summary>
    public static string Escape(string text)
    {
        if (!text.Contains('<')) return text;
        // A closing noparse inside the text ends the literal part, stands literally on its own (it is
        // no tag outside one), and a new literal part carries on.
        return NoParseOpen + text.Replace(NoParseClose, NoParseClose + NoParseClose + NoParseOpen, StringComparison.Ordinal) + NoParseClose;
    }

    /// <summary>The text as it reads on screen, without the markup that is applied.</summary>
    public static string StripTags(string text) => string.Concat(Parse(text, Color.white).Select(r => r.text));

    /// <summary>Resolves a tag value: "#RRGGBB", "#RRGGBBAA" or a colour name.</summary>
    public static bool TryParseColor(string value, out Color color)
    {
        if (value.StartsWith('#')) return Color.TryParseHex(value, out color);
        return Named.TryGetValue(value, out color);
    }

    static List<Token> Tokenize(string text)
    {
        var tokens = new List<Token>();
        int literalStart = 0, i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryReadLiteral(text, i, out string literal, out int literalEnd))
            {
                if (i > literalStart) tokens.Add(new Token(Kind.Literal, text[literalStart..i]));
                if (literal.Length > 0) tokens.Add(new Token(Kind.Literal, literal));
                i = literalStart = literalEnd;
                continue;
            }
            if (text[i] == '<' && TryReadTag(text, i, out var tag, out int end))
            {
                if (i > literalStart) tokens.Add(new Token(Kind.Literal, text[literalStart..i]));
                tokens.Add(tag);
                i = literalStart = end;
                continue;
            }
            i++;
        }
        if (literalStart < text.Length) tokens.Add(new Token(Kind.Literal, text[literalStart..]));
        return tokens;
    }

    /// <summary>A noparse section at <paramref name="start"/> with its closing tag; one left open is no section.</summary>
    static bool TryReadLiteral(string text, int start, out string literal, out int end)
    {
        literal = "";
        end = start;
        if (string.CompareOrdinal(text, start, NoParseOpen, 0, NoParseOpen.Length) != 0) return false;
        int bodyStart = start + NoParseOpen.Length;
        int close = text.IndexOf(NoParseClose, bodyStart, StringComparison.Ordinal);
        if (close < 0) return false;
        literal = text[bodyStart..close];
        end = close + NoParseClose.Length;
        return true;
    }

    static bool TryReadTag(string text, int start, out Token tag, out int end)
    {
        tag = default;
        end = text.IndexOf('>', start + 1);
        if (end < 0) return false;
        int nextOpen = text.IndexOf('<', start + 1, end - start - 1);
        if (nextOpen >= 0) return false;
        string raw = text[start..(end + 1)];
        string body = raw[1..^1];
        end++;
        if (body.StartsWith('/'))
        {
            string name = body[1..];
            if (name is not (ColorTag or BoldTag or ItalicTag)) return false;
            tag = new Token(Kind.Close, raw, name);
            return true;
        }
        if (body is BoldTag or ItalicTag)
        {
            tag = new Token(Kind.Open, raw, body);
            return true;
        }
        if (!body.StartsWith(ColorTag + "=", StringComparison.Ordinal)) return false;
        string value = body[(ColorTag.Length + 1)..];
        if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
        if (!TryParseColor(value, out var color)) return false;
        tag = new Token(Kind.Open, raw, ColorTag, color);
        return true;
    }

    /// <summary>Tags that do not close in order become plain text.</summary>
    static void DemoteUnpairedTags(List<Token> tokens)
    {
        var open = new Stack<int>();
        for (int i = 0; i < tokens.Count; i++)
        {
            var t = tokens[i];
            if (t.kind == Kind.Open) open.Push(i);
            else if (t.kind == Kind.Close)
            {
                if (open.Count > 0 && tokens[open.Peek()].tag == t.tag) open.Pop();
                else tokens[i] = new Token(Kind.Literal, t.text);
            }
        }
        foreach (int i in open) tokens[i] = new Token(Kind.Literal, tokens[i].text);
    }

    static List<TextRun> BuildRuns(List<Token> tokens, Color baseColor)
    {
        var runs = new List<TextRun>();
        var colors = new Stack<Color>();
        int bold = 0, italic = 0;
        foreach (var t in tokens)
        {
            switch (t.kind)
            {
                case Kind.Literal:
                    var style = new TextRun("", colors.Count > 0 ? colors.Peek() : baseColor, bold > 0, italic > 0);
                    if (runs.Count > 0 && runs[^1] with { text = "" } == style)
                        runs[^1] = runs[^1] with { text = runs[^1].text + t.text };
                    else runs.Add(style with { text = t.text });
                    break;
                case Kind.Open when t.tag == ColorTag: colors.Push(t.color); break;
                case Kind.Open when t.tag == BoldTag: bold++; break;
                case Kind.Open: italic++; break;
                case Kind.Close when t.tag == ColorTag: colors.Pop(); break;
                case Kind.Close when t.tag == BoldTag: bold--; break;
                default: italic--; break;
            }
        }
        return runs;
    }

    static Color Hex(string rrggbb)
    {
        Color.TryParseHex(rrggbb, out var c);
        return c;
    }
}
