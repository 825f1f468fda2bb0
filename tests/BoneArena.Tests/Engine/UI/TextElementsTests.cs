/*
 * Checks that text is cut, shortened, mended and wrapped by whole on-screen characters, though one
 * may take several UTF-16 units. The first tests call TextElements directly; the last two check
 * the same rule through an InputField and a wrapped Text.
 */
using BoneArena.Engine.UI;

namespace BoneArena.Tests.Engine.UI;

public class TextElementsTests
{
    /// <summary>
    /// One character on screen but two UTF-16 units, a surrogate pair.
    /// </summary>
    const string Grin = "\U0001F600";
    // A family: four emoji joined by zero-width joiners, one character on screen.
    const string Family = "\U0001F468\u200D\U0001F469\u200D\U0001F467\u200D\U0001F466";

    /// <summary>
    /// The limit counts UTF-16 units: 15 letters and Grin make 17, so the emoji goes whole, while
    /// 14 and Grin fit exactly. An e with a combining accent takes two, so a limit of 1 leaves
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("Player8147", 16, "Player8147")]
    [InlineData("aaaaaaaaaaaaaaa" + Grin, 16, "aaaaaaaaaaaaaaa")]
    [InlineData("aaaaaaaaaaaaaa" + Grin + "b", 16, "aaaaaaaaaaaaaa" + Grin)]
    [InlineData("ab" + Family, 6, "ab")]
    [InlineData("e\u0301tude", 1, "")]
    [InlineData("小骷髅小骷髅", 4, "小骷髅小")]
    public void ACutKeepsWholeCharacters(string text, int max, string expected) => Assert.Equal(expected, TextElements.Cut(text, max));

    [Theory]
    [InlineData("a" + Grin, "a")]
    [InlineData("ab", "a")]
    [InlineData(Family, "")]
    [InlineData("", "")]
    public void ABackspaceRemovesAWholeCharacter(string text, string expected) => Assert.Equal(expected, TextElements.RemoveLast(text));

    // Built in code: an attribute cannot carry half a character (the compiler stores it as UTF-8).
    public static TheoryData<string, string> Unpaired => new()
    {
        { "abc\uD83D", "abc\uFFFD" },
        { "\uDE00x\uD83D\uDE00", "\uFFFDx" + Grin },
        { "\uD83D\uD83D", "\uFFFD\uFFFD" },
    };

    [Theory]
    [MemberData(nameof(Unpaired))]
    public void MendingReplacesEveryUnpairedHalf(string text, string expected) => Assert.Equal(expected, TextElements.Mend(text));

    [Fact]
    public void MendingSoundTextKeepsTheSameString()
    {
        string text = "小骷髅 " + Family + Grin;
        // Asks for the same instance, not just equal text, so sound text must come back without a
        // copy.
        Assert.Same(text, TextElements.Mend(text));
    }

    [Fact]
    public void AFieldTakesAnEmojiWholeOrNotAtAll()
    {
        using var ui = new UIFixture();
        var field = ui.Widget<InputField>("name", 0, 0, 300, 40);
        field.textComponent = ui.Box("text", 0, 0, 300, 40, field.transform).gameObject.AddComponent<Text>();
        field.characterLimit = 4;
        ui.Click(10, 10);

        ui.host.input.AddText("ab" + Grin);
        ui.Step();
        Assert.Equal("ab" + Grin, field.text);
        // The field already holds four units, its limit, so nothing more is taken.
        ui.host.input.AddText("c" + Grin + "\uD83D");
        ui.Step();
        Assert.Equal("ab" + Grin, field.text);
        ui.host.input.AddText("\b");
        ui.Step();
        Assert.Equal("ab", field.text);

        // Setting the text from code obeys the limit too: these five units lose the whole emoji.
        field.text = "abc" + Grin;
        Assert.Equal("abc", field.text);
    }

    [Fact]
    public void AWordSplitAcrossLinesKeepsItsEmojiWhole()
    {
        using var ui = new UIFixture();
        var text = ui.Box("t", 0, 0, 12, 100).gameObject.AddComponent<Text>();
        text.fontSize = 10;
        text.text = Grin + Grin + Grin;
        var lines = text.GetLines().Select(l => string.Concat(l.runs.Select(r => r.text))).ToArray();
        // Mend would return a different string for a line holding half a pair; the next check
        // shows that no emoji was lost.
        Assert.All(lines, l => Assert.Same(l, TextElements.Mend(l)));
        Assert.Equal(Grin + Grin + Grin, string.Concat(lines));
    }
}
