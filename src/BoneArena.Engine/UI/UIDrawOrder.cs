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
        Collect(host, items, new List<Canvas>());
        return items;
    }

    /// <summary>Fills <paramref name="items"/> with the draw order, using <paramref name="canvases"/> as room; both are cleared first, so a caller can reuse them every frame.</summary>
    internal static void Collect(EngineHost host, List<UIDrawItem> items, List<Canvas> canvases)
    {
        items.Clear();
        canvases.Clear();
        if (host.Get<Canvas.EnabledCanvases>() is { } enabled) canvases.AddRange(enabled.list);
        canvases.RemoveAll(static c => !c.isActiveAndEnabled || c.transform.parent?.gameObject.GetComponentInParent<Canvas>() != null);
        SortStably(canvases);
        foreach (var canvas in canvases) Walk(canvas.gameObject, canvas, canvas.scaleFactor, canvas.screenRect, canvas.screenRect, items);
    }

    // By sorting order, ties in creation order; there are only a few root canvases, so an insertion sort does.
    static void SortStably(List<Canvas> canvases)
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            for (; j >= 0 && canvases[j].sortingOrder > c.sortingOrder; j--) canvases[j + 1] = canvases[j];
            canvases[j + 1] = c;
        }
    }

    static void Walk(GameObject obj, Canvas canvas, float scale, Rect parentRect, Rect clip, List<UIDrawItem> items)
    {
        if (!obj.activeSelf) return;
        // One look through the components finds the first live one of each kind, as GetComponent
        // would: the pointer walks the whole UI every frame.
        Canvas? own = null;
        RectTransform? rt = null;
        RectMask2D? mask = null;
        foreach (var c in obj.Components)
        {
            if (c.destroyed) continue;
            if (c is Canvas cv) own ??= cv;
            else if (c is RectTransform r) rt ??= r;
            else if (c is RectMask2D m) mask ??= m;
        }
        if (own is { enabled: false }) return;
        // A canvas covers the screen wherever it sits, as its rectangle says.
        var rect = own != null ? own.screenRect : rt?.ScreenRectIn(parentRect, scale) ?? parentRect;
        foreach (var c in obj.Components)
            if (c is Graphic { enabled: true, destroyed: false } g) items.Add(new UIDrawItem(g, rect, clip, canvas));
        if (mask is { enabled: true }) clip = clip.Intersect(rect);
        foreach (var child in obj.transform.Children) Walk(child.gameObject, canvas, scale, rect, clip, items);
    }
}
