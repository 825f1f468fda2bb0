namespace BoneArena.Engine.UI;

/// <summary>
/// The host's visible UI in the order it is drawn: canvases by sorting order (ties in creation
/// order), and inside a canvas parents before children and earlier siblings before later ones.
/// Pointer hits search the same list from the end, so what is drawn on top is hit first.
/// </summary>
public static class UIDrawOrder
{
    public static List<UIDrawItem> Collect(EngineHost host)
    {
        var items = new List<UIDrawItem>();
        var canvases = host.FindObjectsOfType<Canvas>()
            .Where(c => c.isActiveAndEnabled && c.transform.parent?.gameObject.GetComponentInParent<Canvas>() == null)
            .Select((c, i) => (c, i))
            .OrderBy(p => p.c.sortingOrder).ThenBy(p => p.i)
            .Select(p => p.c)
            .ToList();
        foreach (var canvas in canvases) Walk(canvas.gameObject, canvas, canvas.screenRect, items);
        return items;
    }

    static void Walk(GameObject obj, Canvas canvas, Rect clip, List<UIDrawItem> items)
    {
        if (!obj.activeSelf) return;
        Rect? rect = null;
        foreach (var c in obj.Components)
        {
            if (c is not Graphic g || !g.enabled || g.destroyed) continue;
            rect ??= g.rectTransform.GetScreenRect();
            items.Add(new UIDrawItem(g, rect.Value, clip, canvas));
        }
        var mask = obj.GetComponent<RectMask2D>();
        if (mask is { enabled: true }) clip = clip.Intersect(obj.GetRectTransform().GetScreenRect());
        foreach (var child in obj.transform.Children) Walk(child.gameObject, canvas, clip, items);
    }
}
