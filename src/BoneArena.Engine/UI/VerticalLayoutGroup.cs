namespace BoneArena.Engine.UI;

/// <summary>Stacks the children from the top down (a chat history, a scoreboard, a room list).</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool vertical => true;
}
