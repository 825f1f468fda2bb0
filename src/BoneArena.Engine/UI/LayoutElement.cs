namespace BoneArena.Engine.UI;

/// <summary>Overrides the size a layout group gives this object, or leaves it out of the layout.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>Negative leaves the measured size in place.</summary>
    public float preferredWidth = -1f;
    public float preferredHeight = -1f;
    public bool ignoreLayout;
}
