namespace BoneArena.Engine.UI;

/// <summary>What to draw for an image: a screen rectangle in pixels and the part of the sprite (0..1 of its rectangle, from the bottom-left) shown in it.</summary>
public readonly record struct ImageQuad(Rect screen, Rect uv);
