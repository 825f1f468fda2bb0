namespace BoneArena.Engine.UI;

/// <summary>Clips the drawing and the pointer hits of everything below this object to its rectangle (a scroll list's viewport).</summary>
public sealed class RectMask2D : Component
{
}
