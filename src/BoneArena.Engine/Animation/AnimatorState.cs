using BoneArena.Engine.Rendering;

namespace BoneArena.Engine.Animation;

/// <summary>A named animation: a sequence of sprites shown at a frame rate, looping or holding its last frame.</summary>
public sealed class AnimatorState
{
    public string name = "";
    public List<Sprite> frames = new();
    public float framesPerSecond = 12f;
    public bool loop = true;
    public List<AnimatorFrameEvent> events = new();

    /// <summary>Seconds one pass of the frames takes.</summary>
    public float length => framesPerSecond <= 0f ? 0f : frames.Count / framesPerSecond;
}
