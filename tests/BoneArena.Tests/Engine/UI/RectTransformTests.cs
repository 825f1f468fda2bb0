/*
 * Checks the arithmetic that turns anchors, pivot, offsets and scale into screen rectangles, and
 * the way back from screen points to local units. Each test builds a small hierarchy on a
 * UIFixture canvas and compares it with values worked out by hand. Screen rectangles are in
 * pixels, given as bottom-left corner and then size, while offsets and sizes set on a
 * RectTransform are in canvas units; referenceResolution fixes the ratio between the two.
 */
using System.Numerics;
using BoneArena.Engine.UI;

namespace BoneArena.Tests.Engine.UI;

public class RectTransformTests
{
    /// <summary>A child of a 400×200 panel whose bottom-left corner is at (100, 50) on the screen.</summary>
    [Theory]
    // anchors at a point: size is sizeDelta, pivot sits at the anchor plus anchoredPosition
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 40f, 20f, 280f, 140f, 40f, 20f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 10f, -10f, 40f, 20f, 110f, 220f, 40f, 20f)]
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, 0f, 0f, 40f, 20f, 460f, 50f, 40f, 20f)]
    // stretched: the anchors span the parent, sizeDelta adds to it
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 100f, 50f, 400f, 200f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -20f, 110f, 60f, 380f, 180f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 30f, 100f, 220f, 400f, 30f)]
    public void ScreenRectFollowsAnchorsPivotAndOffsets(float aMinX, float aMinY, float aMaxX, float aMaxY, float pX, float pY,
        float posX, float posY, float dX, float dY, float x, float y, float w, float h)
    {
        using var ui = new UIFixture();
        // In the first row the anchor is the panel's centre, (300, 150); taking off half of the
        // child's 40×20 gives the corner (280, 140).
        var panel = ui.Box("panel", 100, 50, 400, 200);
        var child = ui.host.CreateUIObject("child", panel.transform);
        child.anchorMin = new Vector2(aMinX, aMinY);
        child.anchorMax = new Vector2(aMaxX, aMaxY);
        child.pivot = new Vector2(pX, pY);
        child.anchoredPosition = new Vector2(posX, posY);
        // With stretched anchors, -20 turns the 400×200 span into 380×180, and the centred pivot
        // shares the loss between both sides, so the corner moves to (110, 60).
        child.sizeDelta = new Vector2(dX, dY);

        Assert.Equal(new Rect(x, y, w, h), child.GetScreenRect());
    }

    [Fact]
    public void ReferenceResolutionScalesUnitsToPixels()
    {
        using var ui = new UIFixture();
        ui.host.screen.width = 1600;
        ui.host.screen.height = 1200;
        // 1600×1200 over 800×600 makes 2 pixels per unit, which doubles the box's screen rectangle
        // but leaves box.rect in units.
        ui.canvas.referenceResolution = new Vector2(800, 600);
        var box = ui.Box("box", 10, 20, 100, 50);

        Assert.Equal(2f, ui.canvas.scaleFactor);
        Assert.Equal(new Rect(20, 40, 200, 100), box.GetScreenRect());
        Assert.Equal(new Rect(0, 0, 100, 50), box.rect);
        // A touch at the box's top-right corner, in the box's own units from its pivot.
        Assert.Equal(new Vector2(100, 50), box.ScreenPointToLocal(new Vector2(220, 140)));
    }

    [Fact]
    public void SettingScreenPositionMovesThePivotThere()
    {
        using var ui = new UIFixture();
        // At 2 pixels per unit, a conversion missed in only the setter or the getter would change
        // the value.
        ui.canvas.referenceResolution = new Vector2(400, 300);
        var bar = ui.host.CreateUIObject("bar", ui.canvas.transform);
        bar.position = new Vector2(123, 456);
        Assert.Equal(new Vector2(123, 456), bar.position);
    }

    [Fact]
    public void TransformOffsetAndScaleApplyOnTopOfTheAnchors()
    {
        using var ui = new UIFixture();
        ui.canvas.referenceResolution = new Vector2(400, 300); // 2 pixels per unit on 800×600
        var area = ui.host.CreateUIObject("area", ui.canvas.transform);
        var knob = ui.host.CreateUIObject("knob", area.transform);
        knob.sizeDelta = new Vector2(20, 20);

        knob.transform.localPosition = new Vector3(30, -10, 0);
        // The negative factor mirrors the knob, but the rectangle's width stays positive: 20 units
        // × 2 × 2 pixels = 80, half of it left of the pivot.
        knob.transform.localScale = new Vector3(-2, 1, 1);

        Assert.Equal(new Rect(400 + 60 - 40, 300 - 20 - 20, 80, 40), knob.GetScreenRect());
        Assert.Equal(new Vector2(30, -10), area.ScreenPointToLocal(knob.position));
    }
}
