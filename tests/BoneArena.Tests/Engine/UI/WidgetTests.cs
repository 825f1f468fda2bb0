/*
 * Runs the UI widgets and layout groups through a UIFixture and compares the results with fixed
 * numbers. A test builds its objects with Box or Widget, feeds pointer, text or wheel input or
 * sets properties directly, then reads values, recorded events or screen rectangles. Input takes
 * effect when the host steps, so a step has to come between setting it and checking it.
 * Coordinates are pixels with y growing upward.
 */
using System.Numerics;
using BoneArena.Engine.UI;

namespace BoneArena.Tests.Engine.UI;

public class WidgetTests
{
    [Fact]
    public void InputFieldTakesTypingWhileFocusedAndSubmitsOnReturn()
    {
        using var ui = new UIFixture();
        var field = ui.Widget<InputField>("name", 0, 0, 300, 40);
        field.textComponent = ui.Box("text", 0, 0, 300, 40, field.transform).gameObject.AddComponent<Text>();
        field.characterLimit = 5;
        var log = new List<string>();
        field.onSubmit.AddListener(t => log.Add("submit " + t));
        field.onEndEdit.AddListener(t => log.Add("end " + t));

        // Nothing has the focus yet, so this text is dropped and does not turn up after the click
        // below.
        ui.host.input.AddText("lost");
        ui.Step();
        Assert.Equal("", field.text);

        ui.Click(10, 10);
        Assert.True(field.isFocused);
        // The limit of 5 applies character by character: "806xy" fills the field, z is dropped,
        // two backspaces leave "806", then q is added. Cutting the text at the end instead would
        // give "806xq".
        ui.host.input.AddText("806xyz\b\bq");
        ui.Step();
        Assert.Equal("806q", field.text);
        Assert.Equal("806q", field.textComponent.text);

        // One place is free, so "<" goes in and the rest is dropped.
        ui.host.input.AddText("<b>");
        ui.Step();
        Assert.Equal("806q<", field.text);
        // A carriage return submits, and the submit event comes before the end of the edit.
        ui.host.input.AddText("\r");
        ui.Step();
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "submit 806q<", "end 806q<" }, log);

        // Clicking elsewhere ends the edit without a submit.
        ui.Click(10, 10);
        ui.Click(500, 500);
        Assert.Equal(new[] { "submit 806q<", "end 806q<", "end 806q<" }, log);
    }

    [Fact]
    public void SliderFollowsPressAndDragWithinItsRange()
    {
        using var ui = new UIFixture();
        var slider = ui.Widget<Slider>("volume", 100, 0, 200, 20);
        slider.minValue = 10;
        slider.maxValue = 20;
        var fill = ui.host.CreateUIObject("fill", slider.transform);
        slider.fillRect = null;
        var changes = new List<float>();
        slider.onValueChanged.AddListener(changes.Add);

        // The slider spans x 100 to 300. A press at 150 is a quarter of the way, so 10 + 0.25 × 10
        // = 12.5; 250 gives 17.5; 900 is beyond the end and clamps to 20. The release at the same
        // place raises no further change.
        ui.MouseDown(150, 10);
        ui.MouseMove(250, 10);
        ui.MouseMove(900, 10);
        ui.MouseUp(900, 10);

        Assert.Equal(new[] { 12.5f, 17.5f, 20f }, changes);
        slider.fillRect = fill;
        // The fill shows the value as a fraction of the range: (15 - 10) / 10 = 0.5.
        slider.value = 15;
        Assert.Equal(0.5f, fill.anchorMax.X);
        slider.wholeNumbers = true;
        slider.value = 12.6f;
        Assert.Equal(13f, slider.value);
    }

    [Fact]
    public void ToggleFlipsOnClickAndShowsItsCheckMark()
    {
        using var ui = new UIFixture();
        var toggle = ui.Widget<Toggle>("fps", 0, 0, 40, 40);
        var check = ui.Box("check", 0, 0, 40, 40, toggle.transform).gameObject.AddComponent<Image>();
        // The check mark covers the whole toggle, so it is taken out of hit testing and the clicks
        // land on the toggle's own Image.
        check.raycastTarget = false;
        toggle.graphic = check;
        var values = new List<bool>();
        toggle.onValueChanged.AddListener(values.Add);
        // Starts the toggle on without raising the event, so the first recorded value is the false
        // from the first click.
        toggle.SetIsOnWithoutNotify(true);

        ui.Click(20, 20);
        ui.Click(20, 20);

        Assert.Equal(new[] { false, true }, values);
        Assert.True(check.enabled);
    }

    [Fact]
    public void TextWrapsAtWordsAndAnyCjkCharacterAndAligns()
    {
        using var ui = new UIFixture();
        // Approximate measure at size 10: Latin 5.5 px, CJK 10 px, lines 12 px.
        var text = ui.Box("t", 100, 100, 60, 100).gameObject.AddComponent<Text>();
        text.fontSize = 10;
        text.text = "aaa bbb ccc\n小骷髅金币币";

        // "aaa bbb" is 7 × 5.5 = 38.5 px wide; adding " ccc" makes 60.5, just over the 60 px box.
        // Six CJK characters are exactly 60 and still fit. Three lines of 12 px give the height of
        // 36.
        Assert.Equal(new[] { "aaa bbb", "ccc", "小骷髅金币币" }, text.GetLines().Select(l => string.Concat(l.runs.Select(r => r.text))));
        Assert.Equal(36f, text.preferredHeight);

        // A seventh CJK character would need 70 px, so the line breaks before it although there is
        // no space.
        text.text = "小骷髅金币币多";
        Assert.Equal(new[] { "小骷髅金币币", "多" }, text.GetLines().Select(l => string.Concat(l.runs.Select(r => r.text))));

        text.alignment = TextAnchor.MiddleCenter;
        var runs = text.GetDrawRuns();
        // Two lines are 24 px tall, centred on y 150, so their tops are at 162 and 150. The first
        // line fills the box and starts at x 100; the second is 10 px wide and starts at 100 + (60
        // - 10) / 2 = 125.
        Assert.Equal(new Vector2(100, 162), new Vector2(runs[0].x, runs[0].top));
        Assert.Equal(new Vector2(125, 150), new Vector2(runs[1].x, runs[1].top));

        text.wordWrap = false;
        Assert.Single(text.GetLines());

        text.text = "a<color=#FF000080>b</color>";
        text.color = BoneArena.Engine.Rendering.Color.white.WithAlpha(0.5f);
        // A tag's alpha is multiplied by the text's own: 0x80 is 128 / 255, or about 0.502, and
        // half of that rounds to 0.251.
        Assert.Equal(new[] { 0.5f, 0.251f }, text.GetDrawRuns().Select(r => MathF.Round(r.color.a, 3)));
    }

    [Fact]
    public void LayoutStacksRowsAndScrollListClampsAndCancelsRowClicks()
    {
        using var ui = new UIFixture();
        var scroll = ui.Box("scroll", 0, 0, 200, 100).gameObject.AddComponent<ScrollRect>();
        scroll.gameObject.AddComponent<Image>();
        var content = ui.host.CreateUIObject("content", scroll.transform);
        // Anchored across the top edge with the pivot at the top, the content takes its parent's
        // width and grows downward as rows are added.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = Vector2.Zero;
        var group = content.gameObject.AddComponent<VerticalLayoutGroup>();
        group.padding = new RectOffset(5, 5, 10, 10);
        group.spacing = 4;
        content.gameObject.AddComponent<ContentSizeFitter>();
        scroll.content = content;
        int clicks = 0;
        for (int i = 0; i < 4; i++)
        {
            // Rows start with no size: the group supplies the width and the LayoutElement the
            // height.
            var row = ui.Widget<Button>($"row{i}", 0, 0, 0, 0, content.transform);
            row.gameObject.AddComponent<LayoutElement>().preferredHeight = 30;
            row.onClick.AddListener(() => clicks++);
        }
        // No step has run yet, so the layout is brought up to date here before rectangles are
        // read.
        Canvas.ForceUpdateCanvases(ui.host);

        // 10 + 4 × 30 + 3 × 4 + 10 = 152 tall, rows 190 wide, first row at the top.
        Assert.Equal(new BoneArena.Engine.UI.Rect(0, -52, 200, 152), content.GetScreenRect());
        Assert.Equal(new BoneArena.Engine.UI.Rect(5, 60, 190, 30), content.transform.GetChild(0).gameObject.GetComponent<RectTransform>()!.GetScreenRect());
        Assert.Equal(1f, scroll.verticalNormalizedPosition);

        // Dragging a row scrolls instead of clicking, and stops at the end of the list.
        ui.MouseDown(100, 70);
        ui.MouseMove(100, 90);
        ui.MouseMove(100, 300);
        ui.MouseUp(100, 300);
        Assert.Equal(0, clicks);
        Assert.Equal(0f, scroll.verticalNormalizedPosition);

        // Wheel up goes back toward the top.
        ui.host.input.SetMousePosition(new Vector2(100, 50));
        // One notch moves the content 30 of the 52 px back, hence 30 / 52.
        ui.host.input.AddMouseWheel(1);
        ui.Step();
        Assert.Equal(30f / 52f, scroll.verticalNormalizedPosition, 3);

        // The list is still 22 px from its top, which puts the second row at y 48 to 78, under the
        // pointer. With the drag over, a plain click counts again.
        ui.Click(100, 50);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void HorizontalRowGivesChildrenTheirWidthsAndItsHeight()
    {
        using var ui = new UIFixture();
        var row = ui.Box("row", 100, 100, 300, 40);
        var group = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.padding = new RectOffset(5, 5, 4, 4);
        group.spacing = 10;
        ui.Box("name", 0, 0, 0, 0, row.transform).gameObject.AddComponent<LayoutElement>().preferredWidth = 50;
        var icon = ui.Box("icon", 0, 0, 0, 0, row.transform).gameObject.AddComponent<Image>();
        icon.sprite = new BoneArena.Engine.Rendering.Sprite { width = 32, height = 32 };
        ui.Box("hidden", 0, 0, 0, 0, row.transform).gameObject.SetActive(false);

        Canvas.ForceUpdateCanvases(ui.host);

        // The first child starts after the left padding at 100 + 5, and its height is 40 less the
        // padding of 4 + 4. The icon follows at 105 + 50 + 10 = 165 and takes its width from the
        // sprite.
        Assert.Equal(new Rect(105, 104, 50, 32), row.transform.GetChild(0).gameObject.GetComponent<RectTransform>()!.GetScreenRect());
        Assert.Equal(new Rect(165, 104, 32, 32), icon.rectTransform.GetScreenRect());
        // 5 + 50 + 10 + 32 + 5 = 102: the inactive child adds neither width nor spacing.
        Assert.Equal(102f, group.preferredWidth);
    }
}
