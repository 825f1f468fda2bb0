namespace BoneArena.Engine.Audio;

/// <summary>A sound asset: its name, its length in seconds and where its file lies under the assets folder.</summary>
public sealed class AudioClip(string name, float length, string asset = "")
{
    public string name { get; } = name;
    public float length { get; } = Math.Max(0f, length);
    /// <summary>Path relative to the assets folder ("sounds/jump.wav"); empty for a clip without a file.</summary>
    public string asset { get; } = asset;

    public override string ToString() => name;
}
