namespace BoneArena.Engine.UI;

/// <summary>Preferred sizes of UI objects and the rebuild of every layout on a host.</summary>
internal static class UILayout
{
    public static float PreferredHeight(RectTransform rt) => Preferred(rt, vertical: true);

    public static float PreferredWidth(RectTransform rt) => Preferred(rt, vertical: false);

    static float Preferred(RectTransform rt, bool vertical)
    {
        var element = rt.GetComponent<LayoutElement>();
        float forced = element == null ? -1f : vertical ? element.preferredHeight : element.preferredWidth;
        if (forced >= 0f) return forced;
        float best = -1f;
        // Asked for every laid-out child after every frame: the object's own list, not a fresh one.
        foreach (var component in rt.gameObject.Components)
        {
            if (component is not ILayoutElement c || component.destroyed || !component.isActiveAndEnabled) continue;
            best = MathF.Max(best, vertical ? c.preferredHeight : c.preferredWidth);
        }
        if (best >= 0f) return best;
        var r = rt.rect;
        return vertical ? r.height : r.width;
    }

    public static bool IgnoredByLayout(RectTransform rt) =>
        !rt.gameObject.activeInHierarchy || rt.GetComponent<LayoutElement>() is { ignoreLayout: true };

    /// <summary>Groups outermost first, so widths handed down are in place before inner groups measure text.</summary>
    public static void Rebuild(EngineHost host)
    {
        var groups = host.FindObjectsOfType<HorizontalOrVerticalLayoutGroup>().Where(g => g.isActiveAndEnabled).OrderBy(g => Depth(g.transform));
        foreach (var group in groups) group.SetLayout();
        foreach (var fitter in host.FindObjectsOfType<ContentSizeFitter>().Where(f => f.isActiveAndEnabled).OrderByDescending(f => Depth(f.transform)))
            fitter.Apply();
        foreach (var scroll in host.FindObjectsOfType<ScrollRect>().Where(s => s.isActiveAndEnabled)) scroll.ClampContent();
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.parent; p != null; p = p.parent) d++;
        return d;
    }
}
