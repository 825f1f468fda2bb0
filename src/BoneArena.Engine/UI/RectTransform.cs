using System.Numerics;

namespace BoneArena.Engine.UI;

/// <summary>
/// Places a UI object inside its parent's rectangle. Anchors are fractions of the parent's rectangle,
/// the pivot is a fraction of this one; <see cref="anchoredPosition"/> moves the pivot away from the
/// anchor point and <see cref="sizeDelta"/> adds to the size the anchors span, both in UI units
/// (pixels times the canvas scale). Screen rectangles are pixels, origin bottom-left, y up.
/// The object's <see cref="Transform"/> gives the hierarchy, and its local position (in UI units)
/// and scale apply on top, so code that moves or scales a UI object's transform (a stick's knob,
/// a popping bubble) moves or scales it on screen.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The canvas this rectangle belongs to (the nearest one above it), if any.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>Pixels per UI unit of this rectangle's canvas.</summary>
    public float scaleFactor => canvas?.scaleFactor ?? 1f;

    /// <summary>Anchors and size that fill the parent completely.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
    }

    /// <summary>A fixed-size rectangle hung from one anchor point of the parent, the pivot on that same point.</summary>
    public void Place(Vector2 anchor, Vector2 offset, Vector2 size)
    {
        anchorMin = anchorMax = pivot = anchor;
        anchoredPosition = offset;
        sizeDelta = size;
    }

    /// <summary>This rectangle on the screen, in pixels (origin bottom-left, y up).</summary>
    public Rect GetScreenRect() => ScreenRect(scaleFactor);

    // The scale is looked up once per query and handed down the parent chain, so a query costs one walk up.
    Rect ScreenRect(float s)
    {
        var own = gameObject.GetComponent<Canvas>();
        if (own != null) return own.screenRect;
        return ScreenRectIn(ParentScreenRect(s), s);
    }

    /// <summary>This rectangle inside a known parent rectangle, for walks that already hold it.</summary>
    internal Rect ScreenRectIn(Rect parentRect, float s)
    {
        var anchorLow = parentRect.min + anchorMin * parentRect.size;
        var anchorHigh = parentRect.min + anchorMax * parentRect.size;
        var size = (anchorHigh - anchorLow) + sizeDelta * s;
        var offset = transform.localPosition;
        var scale = transform.localScale;
        var pivotPoint = Vector2.Lerp(anchorLow, anchorHigh, pivot) + (anchoredPosition + new Vector2(offset.X, offset.Y)) * s;
        // The transform scales about the pivot; children lay out inside the scaled rectangle.
        size *= new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var low = pivotPoint - pivot * size;
        return new Rect(low.X, low.Y, size.X, size.Y);
    }

    /// <summary>The rectangle in UI units relative to the pivot, as layout code reads it.</summary>
    public Rect rect
    {
        get
        {
            var r = GetScreenRect();
            float s = scaleFactor;
            return new Rect(-pivot.X * r.width / s, -pivot.Y * r.height / s, r.width / s, r.height / s);
        }
    }

    /// <summary>The pivot on the screen in pixels; setting it moves <see cref="anchoredPosition"/> (floating bars follow world points this way).</summary>
    public Vector2 position
    {
        get
        {
            var r = GetScreenRect();
            return r.min + pivot * r.size;
        }
        set => anchoredPosition += (value - position) / scaleFactor;
    }

    /// <summary>Whether a screen point in pixels lies inside this rectangle.</summary>
    public bool Contains(Vector2 screenPoint) => GetScreenRect().Contains(screenPoint);

    /// <summary>A screen point in pixels as UI units relative to this rectangle's pivot (a touch inside a stick's area).</summary>
    public Vector2 ScreenPointToLocal(Vector2 screenPoint) => (screenPoint - position) / scaleFactor;

    /// <summary>Sets the size in UI units along the anchored span, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(bool vertical, float size)
    {
        float s = scaleFactor;
        var parent = ParentScreenRect(s);
        if (vertical) sizeDelta.Y = size - (anchorMax.Y - anchorMin.Y) * parent.height / s;
        else sizeDelta.X = size - (anchorMax.X - anchorMin.X) * parent.width / s;
    }

    Rect ParentScreenRect(float s)
    {
        var parent = transform.parent;
        if (parent == null) return new Rect(0, 0, host.screen.width, host.screen.height);
        var parentRect = parent.gameObject.GetComponent<RectTransform>();
        if (parentRect != null) return parentRect.ScreenRect(s);
        var parentCanvas = parent.gameObject.GetComponent<Canvas>();
        return parentCanvas?.screenRect ?? new Rect(0, 0, host.screen.width, host.screen.height);
    }
}
