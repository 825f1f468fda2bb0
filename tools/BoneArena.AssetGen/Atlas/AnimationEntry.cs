namespace BoneArena.AssetGen.Atlas;

/// <summary>A named frame sequence with its rate, looping and frame events (e.g. footsteps).</summary>
public sealed class AnimationEntry
{
    public required string name;
    public required IReadOnlyList<string> frames;
    public float fps = 10;
    public bool loop = true;
    public SortedDictionary<int, string> events = new();
}
