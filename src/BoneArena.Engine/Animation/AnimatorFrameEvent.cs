namespace BoneArena.Engine.Animation;

/// <summary>A method called by name on the animated object's components when a frame of a state is shown (a footstep).</summary>
public readonly record struct AnimatorFrameEvent(int frame, string methodName, object? argument = null);
