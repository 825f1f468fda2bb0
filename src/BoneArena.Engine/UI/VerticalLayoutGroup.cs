using System.Numerics;

namespace BoneArena.Engine.UI;

/// <summary>
/// Stacks the active children from the top down, with padding and spacing. Children take the
/// group's inner width and, with <see cref="childControlHeight"/>, their preferred height (a
/// wrapped text's line count). Lays out after every frame's updates and on <see cref="Canvas.ForceUpdateCanvases"/>.
/// </summary>
public sealed class VerticalLayoutGroup : Component, ILayoutElement
{
    public RectOffset padding = new();
    public float spacing;
    public bool childControlWidth = true;
    public bool childControlHeight = true;

    public override void OnEnable() => SetLayout();

    public override void LateUpdate() => SetLayout();

    /// <summary>Places the children now.</summary>
    public void SetLayout()
    {
        var own = GetComponent<RectTransform>();
        if (own == null) return;
        float innerWidth = own.rect.width - padding.horizontal;
        float y = padding.top;
        foreach (var child in LaidOutChildren())
        {
            float w = childControlWidth ? innerWidth : child.rect.width;
            // Width first: a wrapped text's preferred height depends on it.
            child.anchorMin = child.anchorMax = new Vector2(0f, 1f);
            child.sizeDelta = new Vector2(w, child.sizeDelta.Y);
            float h = childControlHeight ? UILayout.PreferredHeight(child) : child.rect.height;
            child.sizeDelta = new Vector2(w, h);
            child.anchoredPosition = new Vector2(padding.left + child.pivot.X * w, -(y + (1f - child.pivot.Y) * h));
            y += h + spacing;
        }
    }

    public float preferredHeight
    {
        get
        {
            float total = padding.vertical;
            int n = 0;
            foreach (var child in LaidOutChildren())
            {
                total += childControlHeight ? UILayout.PreferredHeight(child) : child.rect.height;
                n++;
            }
            return total + spacing * Math.Max(0, n - 1);
        }
    }

    public float preferredWidth
    {
        get
        {
            float widest = 0f;
            foreach (var child in LaidOutChildren()) widest = MathF.Max(widest, UILayout.PreferredWidth(child));
            return widest + padding.horizontal;
        }
    }

    IEnumerable<RectTransform> LaidOutChildren()
    {
        foreach (var t in transform.Children.ToArray())
        {
            var rt = t.gameObject.GetComponent<RectTransform>();
            if (rt != null && !UILayout.IgnoredByLayout(rt)) yield return rt;
        }
    }
}
