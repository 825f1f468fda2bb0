using BoneArena.Engine.Rendering;
using BoneArena.Engine.UI;

namespace BoneArena.Tests.Engine.UI;

public class RichTextTests
{
    /// <summary>Runs written as "[RRGGBBAA]text" one after another; the base colour is white.</summary>
    [Theory]
    [InlineData("plain", "[FFFFFFFF]plain")]
    [InlineData("a<color=#FF0000FF>b</color>c", "[FFFFFFFF]a[FF0000FF]b[FFFFFFFF]c")]
    [InlineData("<color=#00FF00>go</color>", "[00FF00FF]go")]
    [InlineData("<color=#11223344>x</color>", "[11223344]x")]
    [InlineData("<color=red>r</color><color=magenta>m</color>", "[FF0000FF]r[FF00FFFF]m")]
    [InlineData("<color=white>价格:10</color>", "[FFFFFFFF]价格:10")]
    [InlineData("<color=\"blue\">q</color>", "[0000FFFF]q")]
    [InlineData("<color=red>a<color=#00FF00>b</color>c</color>", "[FF0000FF]a[00FF00FF]b[FF0000FF]c")]
    [InlineData("<b>bold</b>", "[FFFFFFFF]bold")]
    // Malformed or unknown markup reads as typed.
    [InlineData("<color=#12345>x</color>", "[FFFFFFFF]<color=#12345>x</color>")]
    [InlineData("<color=chartreuse>x</color>", "[FFFFFFFF]<color=chartreuse>x</color>")]
    [InlineData("<color=red>never closed", "[FFFFFFFF]<color=red>never closed")]
    [InlineData("stray</color> end", "[FFFFFFFF]stray</color> end")]
    [InlineData("<size=20>big</size>", "[FFFFFFFF]<size=20>big</size>")]
    [InlineData("i <3 u", "[FFFFFFFF]i <3 u")]
    // Crossed tags: the one closed out of order and its partner read as typed; the bold pair still applies.
    [InlineData("<color=red>a<b>b</color></b>", "[FFFFFFFF]<color=red>a[FFFFFFFF]b</color>")]
    [InlineData("", "")]
    // A noparse section reads as typed and takes the colour around it; one left open is plain text.
    [InlineData("<color=red><noparse><color=blue>x</color></noparse></color>", "[FF0000FF]<color=blue>x</color>")]
    [InlineData("<noparse>a", "[FFFFFFFF]<noparse>a")]
    public void ParsesColoredRuns(string markup, string expected)
    {
        var runs = RichText.Parse(markup, Color.white);
        Assert.Equal(expected, string.Concat(runs.Select(r => $"[{r.color.ToHex()[1..]}]{r.text}")));
    }

    /// <summary>Text from players, escaped inside a coloured line, reads exactly as typed in that colour.</summary>
    [Theory]
    [InlineData("<color=red>spoof</color>")]
    [InlineData("</color><color=#00FF00FF>fake notice")]
    [InlineData("a</noparse><color=red>b</color>")]
    [InlineData("</noparse></noparse><noparse>")]
    [InlineData("<noparse>x")]
    [InlineData("plain <3")]
    public void EscapedTextReadsAsTyped(string typed)
    {
        var runs = RichText.Parse("<color=#0000FFFF>" + RichText.Escape(typed) + "</color>!", Color.white);
        Assert.Equal(new[] { typed, "!" }, runs.Select(r => r.text));
        Assert.Equal("#0000FFFF", runs[0].color.ToHex());
        Assert.Equal("no tags", RichText.Escape("no tags"));
    }

    [Fact]
    public void ChatLineKeepsNameAndMessageColors()
    {
        var line = "\n<color=#FF0000FF>Bob</color>: <color=#00FF00FF>hi <there></color>";
        var runs = RichText.Parse(line, Color.black);
        Assert.Equal(new[] { "\n", "Bob", ": ", "hi <there>" }, runs.Select(r => r.text));
        Assert.Equal(new[] { Color.black, Color.red, Color.black, Color.green }, runs.Select(r => r.color));
        Assert.Equal("\nBob: hi <there>", RichText.StripTags(line));
    }
}
