namespace BoneArena.Game.Content.Maps;

/// <summary>A map file that is missing or does not describe a playable arena; the message names the file and the problem.</summary>
public sealed class MapFormatException(string file, string problem) : Exception($"{file}: {problem}")
{
    public string file { get; } = file;
    public string problem { get; } = problem;
}
