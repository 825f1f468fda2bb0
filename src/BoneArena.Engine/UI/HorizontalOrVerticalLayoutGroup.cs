using System.Numerics;

namespace BoneArena.Engine.UI;

/// <summary>
/// Lines up the active children along one axis — from the top down, or from the left — with
/// padding and spacing. Along the line a child takes its preferred size (a wrapped text's height,
/// an icon's width) when the group controls that size; across it, the group's inner size. Lays out
/// after every frame's updates, when enabled and on <see cref="Canvas.ForceUpdateCanvases"/>.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : Component, ILayoutElement
{
    public RectOffset padding = new();
    public float spacing;
    public bool childControlWidth = true;
    public bool childControlHeight = true;

    protected abstract bool vertical { get; }

    public override void OnEnable() => SetLayout();

    public override void LateUpdate() => SetLayout();

    /// <summary>Places the children now.</summary>
    public void SetLayout()
    {
        var own = GetComponent<RectTransform>();
        if (own == null) return;
        var r = own.rect;
        bool controlCross = vertical ? childControlWidth : childControlHeight;
        bool controlMain = vertical ? childControlHeight : childControlWidth;
        float innerCross = vertical ? r.width - padding.horizontal : r.height - padding.vertical;
        float along = vertical ? padding.top : padding.left;
        foreach (var child in LaidOutChildren(placing: true))
        {
            var current = child.rect;
            float cross = controlCross ? innerCross : vertical ? current.width : current.height;
            child.anchorMin = child.anchorMax = new Vector2(0f, 1f);
            // Cross size first: a wrapped text's preferred height depends on its width.
            child.sizeDelta = vertical ? new Vector2(cross, current.height) : new Vector2(current.width, cross);
            float main = controlMain ? MainSize(child) : vertical ? current.height : current.width;
            var size = vertical ? new Vector2(cross, main) : new Vector2(main, cross);
            var topLeft = vertical ? new Vector2(padding.left, along) : new Vector2(along, padding.top);
            child.sizeDelta = size;
            child.anchoredPosition = new Vector2(topLeft.X + child.pivot.X * size.X, -(topLeft.Y + (1f - child.pivot.Y) * size.Y));
            along += main + spacing;
        }
    }

    public float preferredWidth => vertical ? CrossPreferred() : MainPreferred();

    public float preferredHeight => vertical ? MainPreferred() : CrossPreferred();

    float MainPreferred()
    {
        float total = vertical ? padding.vertical : padding.horizontal;
        int n = 0;
        foreach (var child in LaidOutChildren())
        {
            bool controlMain = vertical ? childControlHeight : childControlWidth;
            total += controlMain ? MainSize(child) : vertical ? child.rect.height : child.rect.width;
            n++;
        }
        return total + spacing * Math.Max(0, n - 1);
    }

    float CrossPreferred()
    {
        float widest = 0f;
        foreach (var child in LaidOutChildren())
            widest = MathF.Max(widest, vertical ? UILayout.PreferredWidth(child) : UILayout.PreferredHeight(child));
        return widest + (vertical ? padding.horizontal : padding.vertical);
    }

    float MainSize(RectTransform child) => vertical ? UILayout.PreferredHeight(child) : UILayout.PreferredWidth(child);

    // Laid out after every frame's updates, so the children are gathered into a kept list rather than
    // a fresh iterator and array each time; measuring and placing keep separate lists, as a placement
    // may ask a child group for its size while its own walk is under way.
    readonly List<RectTransform> placed = new(), measured = new();

    List<RectTransform> LaidOutChildren(bool placing = false)
    {
        var list = placing ? placed : measured;
        list.Clear();
        foreach (var t in transform.Children)
        {
            var rt = t.gameObject.GetComponent<RectTransform>();
            if (rt != null && !UILayout.IgnoredByLayout(rt)) list.Add(rt);
        }
        return list;
    }
}
