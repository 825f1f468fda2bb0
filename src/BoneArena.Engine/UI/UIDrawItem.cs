namespace BoneArena.Engine.UI;

/// <summary>One graphic to draw, its screen rectangle in pixels and the clip rectangle it is cut to.</summary>
public readonly record struct UIDrawItem(Graphic graphic, Rect rect, Rect clip, Canvas canvas);
