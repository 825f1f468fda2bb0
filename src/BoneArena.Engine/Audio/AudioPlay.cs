namespace BoneArena.Engine.Audio;

/// <summary>
/// One sound started: the clip's name, the volume and pitch it was asked for (before the host's
/// master volume), whether it was a one-shot, the frame it started on and the source that played it
/// (null for a sound played at a point).
/// </summary>
public readonly record struct AudioPlay(string clip, float volume, float pitch, bool oneShot, int frame, AudioSource? source, AudioClip? audioClip = null);
