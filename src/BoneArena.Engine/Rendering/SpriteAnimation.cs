namespace BoneArena.Engine.Rendering;

/// <summary>A named frame sequence from the sprite index ("skeleton/run").</summary>
public sealed class SpriteAnimation
{
    public string name { get; }
    public IReadOnlyList<Sprite> frames { get; }
    /// <summary>Frames per second at playback speed 1.</summary>
    public float fps { get; }
    public bool loop { get; }
    /// <summary>Events fired when a frame is entered, in frame order (the run cycle's "Step").</summary>
    public IReadOnlyList<SpriteFrameEvent> events { get; }

    public SpriteAnimation(string name, IReadOnlyList<Sprite> frames, float fps, bool loop, IReadOnlyList<SpriteFrameEvent> events)
    {
        this.name = name;
        this.frames = frames;
        this.fps = fps;
        this.loop = loop;
        this.events = events;
    }

    /// <summary>Seconds for one pass through the frames.</summary>
    public float duration => fps > 0 ? frames.Count / fps : 0f;

    public override string ToString() => name;
}
