namespace BoneArena.Engine.UI;

/// <summary>Lines the children up from the left (a row of buttons, a score row).</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool vertical => false;
}
