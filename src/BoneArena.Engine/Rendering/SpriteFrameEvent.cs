namespace BoneArena.Engine.Rendering;

/// <summary>An animation event: the name is fired when the animation enters the frame.</summary>
public readonly record struct SpriteFrameEvent(int frame, string name);
