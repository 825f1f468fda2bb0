using System.Numerics;

namespace BoneArena.Engine.UI;

/// <summary>
/// A scrolling list: <see cref="content"/> moves inside <see cref="viewport"/> (its own rectangle
/// when none is set) by drag and mouse wheel, and never leaves it uncovered; the viewport clips what
/// is drawn. A drag that starts on a button of the list scrolls instead of clicking.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal;
    public bool vertical = true;
    /// <summary>UI units moved per wheel notch.</summary>
    public float scrollSensitivity = 30f;

    RectTransform view => viewport ?? gameObject.GetRectTransform();

    public override void Awake()
    {
        if (view.GetComponent<RectMask2D>() == null) view.gameObject.AddComponent<RectMask2D>();
    }

    public override void LateUpdate() => ClampContent();

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData) => MoveBy(eventData.delta / view.scaleFactor);

    public void OnEndDrag(PointerEventData eventData) { }

    public void OnScroll(PointerEventData eventData) =>
        // Wheel up shows what is above, so the content moves down.
        MoveBy(new Vector2(eventData.scrollDelta.X, -eventData.scrollDelta.Y) * scrollSensitivity);

    /// <summary>0 shows the bottom of the content, 1 its top.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            if (content == null) return 1f;
            var (c, v) = (content.GetScreenRect(), view.GetScreenRect());
            float range = c.height - v.height;
            return range <= 0f ? 1f : Math.Clamp((v.y - c.y) / range, 0f, 1f);
        }
        set
        {
            if (content == null) return;
            var (c, v) = (content.GetScreenRect(), view.GetScreenRect());
            float range = c.height - v.height;
            if (range <= 0f) return;
            float wantedBottom = v.y - Math.Clamp(value, 0f, 1f) * range;
            content.anchoredPosition += new Vector2(0f, (wantedBottom - c.y) / view.scaleFactor);
        }
    }

    void MoveBy(Vector2 delta)
    {
        if (content == null) return;
        content.anchoredPosition += new Vector2(horizontal ? delta.X : 0f, vertical ? delta.Y : 0f);
        ClampContent();
    }

    /// <summary>Keeps the content over the viewport: top-aligned when shorter, otherwise no gap at either end.</summary>
    public void ClampContent()
    {
        if (content == null) return;
        var (c, v) = (content.GetScreenRect(), view.GetScreenRect());
        float dy = 0f, dx = 0f;
        if (c.height <= v.height || c.yMax < v.yMax) dy = v.yMax - c.yMax;
        else if (c.y > v.y) dy = v.y - c.y;
        if (c.width <= v.width || c.x > v.x) dx = v.x - c.x;
        else if (c.xMax < v.xMax) dx = v.xMax - c.xMax;
        if (!vertical) dy = 0f;
        if (!horizontal) dx = 0f;
        if (dx != 0f || dy != 0f) content.anchoredPosition += new Vector2(dx, dy) / view.scaleFactor;
    }
}
