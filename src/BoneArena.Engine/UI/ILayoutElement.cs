namespace BoneArena.Engine.UI;

/// <summary>A component that knows the size its content wants, in UI units (text from its lines, a layout group from its children).</summary>
public interface ILayoutElement
{
    float preferredWidth { get; }
    float preferredHeight { get; }
}
