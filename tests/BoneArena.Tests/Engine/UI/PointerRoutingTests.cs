/*
 * Feeds mouse and touch input to a UIFixture's host and checks which object it reaches. Some tests
 * ask the host's EventSystem directly what lies under a point; others step a frame, which delivers
 * the queued input, and then look at click counts or at the events a Pad recorded. Which object is
 * hit depends on canvas order, sibling order, raycastTarget and masks, while presses, drags and
 * releases also depend on where the pointer first went down.
 */
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.UI;

namespace BoneArena.Tests.Engine.UI;

public class PointerRoutingTests
{
    /// <summary>Records the pointer events it receives, like the game's touch stick.</summary>
    sealed class Pad : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
    {
        /// <summary>
        /// Each entry carries the pointer id, with the position for a press and the delta for a
        /// drag, so an event sent to the wrong pad or repeated shows up in the list.
        /// </summary>
        public readonly List<string> events = new();
        public void OnPointerDown(PointerEventData e) => events.Add($"down {e.pointerId} {e.position}");
        public void OnDrag(PointerEventData e) => events.Add($"drag {e.pointerId} {e.delta}");
        public void OnPointerUp(PointerEventData e) => events.Add($"up {e.pointerId}");
    }

    [Fact]
    public void TopmostTargetIsTheLaterSiblingOnTheHigherCanvas()
    {
        using var ui = new UIFixture();
        var first = ui.Widget<Button>("first", 0, 0, 200, 200);
        // Covers 100 to 300 on both axes and the first button 0 to 200, so (150, 150) lies in both
        // and (50, 50) in the first alone.
        var second = ui.Widget<Button>("second", 100, 100, 200, 200);
        var events = EventSystem.For(ui.host);

        Assert.Equal(second.gameObject, events.Raycast(new Vector2(150, 150)));
        Assert.Equal(first.gameObject, events.Raycast(new Vector2(50, 50)));

        // Siblings are drawn in order, so moving this one to the front of the list puts it
        // underneath.
        second.transform.SetAsFirstSibling();
        Assert.Equal(first.gameObject, events.Raycast(new Vector2(150, 150)));

        // A canvas sorted higher covers everything below it, whatever its creation order.
        var top = ui.host.CreateCanvas("Top", sortingOrder: 5);
        var cover = ui.Widget<Button>("cover", 0, 0, 800, 600, top.transform);
        var under = ui.host.CreateCanvas("Under", sortingOrder: -1);
        // Created last, yet its order of -1 keeps it below the fixture's canvas.
        ui.Widget<Button>("under", 0, 0, 800, 600, under.transform);
        Assert.Equal(cover.gameObject, events.Raycast(new Vector2(150, 150)));

        // The button is hit through its Image. With that off, the point falls through to the next
        // canvas down, where "first" lies on top since the reordering, and not to "under".
        cover.GetComponent<Image>()!.raycastTarget = false;
        Assert.Equal(first.gameObject, events.Raycast(new Vector2(150, 150)));
    }

    [Fact]
    public void ACanvasTurnedOffAndOnAgainKeepsItsPlaceAmongEqualSortingOrders()
    {
        using var ui = new UIFixture();
        var later = ui.host.CreateCanvas("Later", sortingOrder: 0);
        var onLater = ui.Widget<Button>("on later", 0, 0, 800, 600, later.transform);
        var events = EventSystem.For(ui.host);
        // Made after the other button but on the earlier canvas, so the canvas decides and not the
        // age of the widget.
        ui.Widget<Button>("on first", 0, 0, 800, 600);
        Assert.Equal(onLater.gameObject, events.Raycast(new Vector2(10, 10))); // created later, drawn on top

        // The enabled canvases are kept as they enable: off, nothing of it is hit; on again, it is on top again.
        later.enabled = false;
        Assert.NotEqual(onLater.gameObject, events.Raycast(new Vector2(10, 10)));
        // Switching both off and enabling "Later" first makes the enabling order the reverse of
        // the creation order; with equal sorting orders, creation must still decide.
        ui.canvas.gameObject.SetActive(false);
        later.enabled = true;
        ui.canvas.gameObject.SetActive(true);
        Assert.Equal(onLater.gameObject, events.Raycast(new Vector2(10, 10)));
    }

    [Fact]
    public void PointerOverUiCoversMouseAndEachTouch()
    {
        using var ui = new UIFixture();
        ui.Widget<Button>("button", 0, 0, 100, 100);
        var label = ui.Box("label", 300, 0, 100, 100).gameObject.AddComponent<Text>();
        label.raycastTarget = false;
        var events = EventSystem.For(ui.host);

        ui.host.input.SetMousePosition(new Vector2(50, 50));
        // This touch lands clear of both widgets and touch 3 lands on the button. Touch 7 is never
        // put down, and an unknown pointer counts as over nothing.
        ui.host.input.TouchDown(0, new Vector2(500, 500));
        ui.host.input.TouchDown(3, new Vector2(10, 10));
        ui.Step();

        Assert.True(events.IsPointerOverGameObject());
        Assert.False(events.IsPointerOverGameObject(0));
        Assert.True(events.IsPointerOverGameObject(3));
        Assert.False(events.IsPointerOverGameObject(7));

        // No step follows this move or the later ones, so the answer must come from the current
        // position and hierarchy, not from a result kept from the last frame.
        ui.host.input.SetMousePosition(new Vector2(350, 50));
        Assert.False(events.IsPointerOverGameObject(), "a text that is no raycast target lets the pointer through");

        // Hidden UI no longer counts.
        ui.host.input.SetMousePosition(new Vector2(50, 50));
        ui.canvas.gameObject.SetActive(false);
        Assert.False(events.IsPointerOverGameObject());
    }

    [Fact]
    public void ClickNeedsPressAndReleaseOnTheSameInteractableButton()
    {
        using var ui = new UIFixture();
        var button = ui.Widget<Button>("ok", 0, 0, 100, 100);
        ui.Widget<Button>("other", 200, 0, 100, 100);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        ui.Click(50, 50);
        Assert.Equal(1, clicks);

        ui.MouseDown(50, 50);
        // x = 250 lies in "other", which spans 200 to 300, so the press and the release have
        // different targets.
        ui.MouseUp(250, 50);
        Assert.Equal(1, clicks);

        // The reverse: a release over "ok" is not enough when the press began elsewhere.
        ui.MouseDown(250, 50);
        ui.MouseUp(50, 50);
        Assert.Equal(1, clicks);

        button.interactable = false;
        ui.Click(50, 50);
        Assert.Equal(1, clicks);
        Assert.Equal(SelectionState.Disabled, button.currentSelectionState);

        // A tap quicker than a frame still clicks.
        button.interactable = true;
        ui.host.input.SetMousePosition(new Vector2(50, 50));
        ui.host.input.SetMouseButton(0, true);
        ui.host.input.SetMouseButton(0, false);
        // By this step the mouse button is already up again, so looking at its state alone would
        // miss the press.
        ui.Step();
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void ClickOnAChildReachesTheButtonAbove()
    {
        using var ui = new UIFixture();
        var button = ui.Widget<Button>("button", 0, 0, 200, 100);
        // The caption covers the whole button and is itself a raycast target, so it takes the hit
        // and the click has to climb to its parent.
        var caption = ui.Box("caption", 0, 0, 200, 100, button.transform).gameObject.AddComponent<Text>();
        caption.text = "Play";
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        ui.Click(100, 50);

        Assert.Equal(caption.gameObject, EventSystem.For(ui.host).Raycast(new Vector2(100, 50)));
        Assert.Equal(1, clicks);

        // A built button's caption lets the pointer through to the button itself.
        var built = ui.host.CreateButton("built", ui.canvas.transform, "OK");
        // Placed from x = 300, clear of the first button, which ends at 200.
        built.gameObject.GetRectTransform().Place(Vector2.Zero, new Vector2(300, 0), new Vector2(100, 40));
        built.onClick.AddListener(() => clicks++);
        ui.Click(350, 20);
        Assert.Equal(built.gameObject, EventSystem.For(ui.host).Raycast(new Vector2(350, 20)));
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void TouchesPressDragAndReleaseTheirOwnTargets()
    {
        using var ui = new UIFixture();
        var left = ui.Box("left", 0, 0, 400, 600).gameObject;
        // The Image gives the object something to hit; Pad only receives the events.
        left.AddComponent<Image>();
        var leftPad = left.AddComponent<Pad>();
        var right = ui.Box("right", 400, 0, 400, 600).gameObject;
        right.AddComponent<Image>();
        var rightPad = right.AddComponent<Pad>();
        var input = ui.host.input;

        input.TouchDown(1, new Vector2(100, 100));
        input.TouchDown(2, new Vector2(500, 100));
        ui.Step();
        input.TouchMove(1, new Vector2(130, 100));
        ui.Step();
        ui.Step(); // stationary: no drag event
        // The delta counts from the last position, (130, 100), which gives <470, 40>.
        input.TouchMove(1, new Vector2(600, 140)); // dragged across into the other pad: still the first one's drag
        // This touch never moved, so its pad gets a press and a release with no drag between them.
        input.TouchUp(2);
        ui.Step();
        input.TouchUp(1);
        ui.Step();

        Assert.Equal(new[] { "down 1 <100, 100>", "drag 1 <30, 0>", "drag 1 <470, 40>", "up 1" }, leftPad.events);
        Assert.Equal(new[] { "down 2 <500, 100>", "up 2" }, rightPad.events);
    }

    [Fact]
    public void MaskedPartsOfAScrollListAreNotHit()
    {
        using var ui = new UIFixture();
        var view = ui.Box("view", 0, 0, 200, 100);
        view.gameObject.AddComponent<RectMask2D>();
        // The row spans y 50 to 150 but the mask ends at 100, so y = 75 is visible and y = 125 is
        // cut away.
        var row = ui.Widget<Button>("row", 0, 50, 200, 100, view.transform);
        var events = EventSystem.For(ui.host);

        Assert.Equal(row.gameObject, events.Raycast(new Vector2(100, 75)));
        Assert.Null(events.Raycast(new Vector2(100, 125)));
    }
}
