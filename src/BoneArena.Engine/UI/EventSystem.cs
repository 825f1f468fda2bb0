using System.Numerics;
using BoneArena.Engine.Input;

namespace BoneArena.Engine.UI;

/// <summary>
/// Routes the host's pointers (left mouse button and touches) to the UI: the topmost raycast
/// target under a pointer gets the press, and the first object up its parent chain that handles an
/// event receives it. Runs once per frame before the components' updates, so an update sees the
/// pointer events of its frame. One per host, created with the first canvas.
/// </summary>
public sealed class EventSystem
{
    readonly EngineHost host;
    readonly Dictionary<int, PointerState> pointers = new();
    List<GameObject> hovered = new();
    List<GameObject> hoveredSpare = new();
    readonly List<UIDrawItem> drawItems = new();
    readonly List<Canvas> canvases = new();
    Vector2 lastMouse;

    sealed class PointerState
    {
        public readonly PointerEventData data = new();
        public GameObject? clickTarget;
        public bool pressed;
    }

    EventSystem(EngineHost host)
    {
        this.host = host;
        host.AddFrameService(Process);
    }

    /// <summary>The host's event system, created on first use.</summary>
    public static EventSystem For(EngineHost host) => host.GetOrCreate(static h => new EventSystem(h));

    /// <summary>Pixels a pressed pointer must move before it counts as a drag.</summary>
    public float pixelDragThreshold = 10f;

    /// <summary>The selected widget (a focused text field), or null.</summary>
    public GameObject? currentSelectedGameObject { get; private set; }

    /// <summary>A text field has the keyboard: keys type into it and should not also steer the game.</summary>
    public bool isTyping => currentSelectedGameObject is { destroyed: false } selected
        && selected.GetComponent<InputField>() is { isFocused: true };

    public void SetSelectedGameObject(GameObject? selected)
    {
        if (selected == currentSelectedGameObject) return;
        var previous = currentSelectedGameObject;
        currentSelectedGameObject = selected;
        if (previous is { destroyed: false }) Send<IDeselectHandler>(previous, h => h.OnDeselect());
        if (selected != null) Send<ISelectHandler>(selected, h => h.OnSelect());
    }

    /// <summary>The raycast targets under a screen point, topmost first.</summary>
    public List<Graphic> RaycastAll(Vector2 screenPoint)
    {
        var hits = new List<Graphic>();
        UIDrawOrder.Collect(host, drawItems, canvases);
        for (int i = drawItems.Count - 1; i >= 0; i--)
            if (Hits(drawItems[i], screenPoint)) hits.Add(drawItems[i].graphic);
        return hits;
    }

    /// <summary>The object of the topmost raycast target under a screen point, or null.</summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        // Hover asks this every frame, so it reuses the draw-order lists and stops at the first hit.
        UIDrawOrder.Collect(host, drawItems, canvases);
        for (int i = drawItems.Count - 1; i >= 0; i--)
            if (Hits(drawItems[i], screenPoint)) return drawItems[i].graphic.gameObject;
        return null;
    }

    static bool Hits(UIDrawItem item, Vector2 screenPoint) =>
        item.graphic.raycastTarget && item.rect.Contains(screenPoint) && item.clip.Contains(screenPoint);

    /// <summary>
    /// Whether the pointer is over a UI raycast target: -1 (or no argument) the mouse, 0 and up the
    /// touch with that finger id (false when no such touch is down this frame).
    /// </summary>
    public bool IsPointerOverGameObject(int pointerId = PointerEventData.MouseLeft)
    {
        var input = host.input;
        if (pointerId < 0) return Raycast(input.mousePosition2) != null;
        foreach (var touch in input.touches)
            if (touch.fingerId == pointerId) return Raycast(touch.position) != null;
        return false;
    }

    void Process()
    {
        var input = host.input;
        ProcessMouse(input);
        foreach (var touch in input.touches) ProcessTouch(touch);
    }

    void ProcessMouse(InputSystem input)
    {
        var pos = input.mousePosition2;
        var delta = pos - lastMouse;
        lastMouse = pos;
        UpdateHover(pos);
        var state = State(PointerEventData.MouseLeft);
        // Movement belongs to a press from an earlier frame; a new press starts where the mouse is now.
        if (state.pressed && delta != Vector2.Zero) Move(state, pos, delta);
        if (input.GetMouseButtonDown(0)) Press(state, pos);
        if (input.GetMouseButtonUp(0) && state.pressed) Release(state, pos, canceled: false);
        if (input.mouseScrollDelta != Vector2.Zero)
        {
            var data = new PointerEventData { pointerId = PointerEventData.MouseLeft, position = pos, scrollDelta = input.mouseScrollDelta };
            Send<IScrollHandler>(Raycast(pos), h => h.OnScroll(data));
        }
    }

    void ProcessTouch(Touch touch)
    {
        var state = State(touch.fingerId);
        switch (touch.phase)
        {
            case TouchPhase.Began: Press(state, touch.position); break;
            case TouchPhase.Moved when state.pressed: Move(state, touch.position, touch.deltaPosition); break;
            case TouchPhase.Ended or TouchPhase.Canceled when state.pressed:
                if (touch.deltaPosition != Vector2.Zero) Move(state, touch.position, touch.deltaPosition);
                Release(state, touch.position, touch.phase == TouchPhase.Canceled);
                pointers.Remove(touch.fingerId);
                break;
        }
    }

    PointerState State(int id)
    {
        if (!pointers.TryGetValue(id, out var state))
        {
            state = new PointerState();
            state.data.pointerId = id;
            pointers[id] = state;
        }
        return state;
    }

    void Press(PointerState state, Vector2 pos)
    {
        var data = state.data;
        var hit = Raycast(pos);
        data.position = data.pressPosition = pos;
        data.delta = Vector2.Zero;
        data.pointerCurrentRaycast = hit;
        data.dragging = false;
        data.eligibleForClick = true;
        state.pressed = true;

        SetSelectedGameObject(HandlerObject<Selectable>(hit));
        var down = Send<IPointerDownHandler>(hit, h => h.OnPointerDown(data));
        state.clickTarget = HandlerObject<IPointerClickHandler>(hit);
        data.pointerPress = down ?? state.clickTarget;
        data.pointerDrag = HandlerObject<IDragHandler>(hit);
    }

    void Move(PointerState state, Vector2 pos, Vector2 delta)
    {
        var data = state.data;
        data.position = pos;
        data.delta = delta;
        if (data.pointerDrag == null) return;
        if (!data.dragging && Vector2.Distance(pos, data.pressPosition) >= pixelDragThreshold)
        {
            data.dragging = true;
            Send<IBeginDragHandler>(data.pointerDrag, h => h.OnBeginDrag(data));
            // A drag taken by a parent (a scroll list) releases the pressed button without a click.
            if (data.pointerPress != null && data.pointerPress != data.pointerDrag)
            {
                Send<IPointerUpHandler>(data.pointerPress, h => h.OnPointerUp(data));
                data.pointerPress = null;
                data.eligibleForClick = false;
            }
        }
        if (data.dragging) Send<IDragHandler>(data.pointerDrag, h => h.OnDrag(data));
    }

    void Release(PointerState state, Vector2 pos, bool canceled)
    {
        var data = state.data;
        data.position = pos;
        data.pointerCurrentRaycast = Raycast(pos);
        if (data.pointerPress != null) Send<IPointerUpHandler>(data.pointerPress, h => h.OnPointerUp(data));
        if (data.eligibleForClick && !canceled && state.clickTarget != null
            && HandlerObject<IPointerClickHandler>(data.pointerCurrentRaycast) == state.clickTarget)
            Send<IPointerClickHandler>(state.clickTarget, h => h.OnPointerClick(data));
        if (data.dragging && data.pointerDrag != null) Send<IEndDragHandler>(data.pointerDrag, h => h.OnEndDrag(data));
        data.dragging = false;
        data.pointerPress = data.pointerDrag = null;
        state.clickTarget = null;
        state.pressed = false;
    }

    void UpdateHover(Vector2 pos)
    {
        // The chain under the mouse goes into the spare list; the two swap, so hovering allocates nothing.
        var now = hoveredSpare;
        now.Clear();
        for (var t = Raycast(pos)?.transform; t != null; t = t.parent) now.Add(t.gameObject);
        if (!SameChain(now, hovered)) SendHoverChanges(now, pos);
        hoveredSpare = hovered;
        hovered = now;
    }

    static bool SameChain(List<GameObject> a, List<GameObject> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (a[i] != b[i]) return false;
        return true;
    }

    void SendHoverChanges(List<GameObject> now, Vector2 pos)
    {
        var data = new PointerEventData { pointerId = PointerEventData.MouseLeft, position = pos };
        foreach (var left in hovered)
            if (!now.Contains(left) && !left.destroyed) SendHere<IPointerExitHandler>(left, h => h.OnPointerExit(data));
        foreach (var entered in now)
            if (!hovered.Contains(entered)) SendHere<IPointerEnterHandler>(entered, h => h.OnPointerEnter(data));
    }

    /// <summary>The first object from <paramref name="start"/> up its parents with an enabled component of type T.</summary>
    static GameObject? HandlerObject<T>(GameObject? start) where T : class
    {
        for (var t = start?.transform; t != null; t = t.parent)
            foreach (var c in t.gameObject.Components)
                if (c is T && c.isActiveAndEnabled) return t.gameObject;
        return null;
    }

    /// <summary>Calls the handlers of the first object up the chain that has any; returns that object.</summary>
    GameObject? Send<T>(GameObject? start, Action<T> call) where T : class
    {
        var target = HandlerObject<T>(start);
        if (target != null) SendHere(target, call);
        return target;
    }

    void SendHere<T>(GameObject target, Action<T> call) where T : class
    {
        foreach (var c in target.Components.ToArray())
        {
            if (c is not T handler || !c.isActiveAndEnabled) continue;
            try { call(handler); }
            catch (Exception e) { host.log.Error($"{c.GetType().Name}.{typeof(T).Name} on '{target.name}' failed: {e}"); }
        }
    }
}
