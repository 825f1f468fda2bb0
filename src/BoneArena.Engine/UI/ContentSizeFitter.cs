namespace BoneArena.Engine.UI;

/// <summary>Sizes its rectangle to the preferred size of its content (a scroll list's content grows with its rows).</summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode horizontalFit;
    public FitMode verticalFit = FitMode.PreferredSize;

    public override void LateUpdate() => Apply();

    public void Apply()
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        if (horizontalFit == FitMode.PreferredSize) rt.SetSizeWithCurrentAnchors(false, UILayout.PreferredWidth(rt));
        if (verticalFit == FitMode.PreferredSize) rt.SetSizeWithCurrentAnchors(true, UILayout.PreferredHeight(rt));
    }
}
