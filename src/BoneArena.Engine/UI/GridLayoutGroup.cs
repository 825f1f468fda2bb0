using System.Numerics;

namespace BoneArena.Engine.UI;

/// <summary>
/// Lines up the active children in cells of one size, left to right and then down, as many to a
/// row as <see cref="columns"/> says; its preferred height is that of all its rows, so a scroll
/// list's content grows with them. Lays out after every frame's updates and when enabled.
/// </summary>
public sealed class GridLayoutGroup : Component, ILayoutElement
{
    public RectOffset padding = new();
    public Vector2 cellSize = new(100f, 100f);
    public Vector2 spacing;
    public int columns = 1;

    public override void OnEnable() => SetLayout();

    public override void LateUpdate() => SetLayout();

    public void SetLayout()
    {
        int i = 0;
        foreach (var child in LaidOutChildren())
        {
            int column = i % Math.Max(1, columns), row = i / Math.Max(1, columns);
            var topLeft = new Vector2(padding.left + column * (cellSize.X + spacing.X), padding.top + row * (cellSize.Y + spacing.Y));
            child.anchorMin = child.anchorMax = new Vector2(0f, 1f);
            child.sizeDelta = cellSize;
            child.anchoredPosition = new Vector2(topLeft.X + child.pivot.X * cellSize.X, -(topLeft.Y + (1f - child.pivot.Y) * cellSize.Y));
            i++;
        }
    }

    public float preferredWidth => padding.horizontal + Math.Max(1, columns) * (cellSize.X + spacing.X) - spacing.X;

    public float preferredHeight
    {
        get
        {
            int rows = (LaidOutChildren().Count() + Math.Max(1, columns) - 1) / Math.Max(1, columns);
            return padding.vertical + (rows == 0 ? 0f : rows * (cellSize.Y + spacing.Y) - spacing.Y);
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
