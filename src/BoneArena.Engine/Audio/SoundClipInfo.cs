namespace BoneArena.Engine.Audio;

/// <summary>One sound file of the sound index: its clip name, file (relative to the assets folder), length in seconds and loop flag.</summary>
public sealed record SoundClipInfo(string name, string file, float length, bool loop);
