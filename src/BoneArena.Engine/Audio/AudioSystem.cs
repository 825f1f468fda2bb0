using System.Numerics;

namespace BoneArena.Engine.Audio;

/// <summary>
/// The host's sound output as data. Every sound started is recorded (<see cref="plays"/>) so headless
/// tests can assert on it; the Desktop plays the sources in <see cref="playingSources"/> and drains
/// the one-shots with <see cref="TakeOneShots"/> each frame. The master <see cref="volume"/> and
/// <see cref="mute"/> apply on output only; what was asked for is recorded unchanged.
/// </summary>
public sealed class AudioSystem
{
    const int MaxRecorded = 4096, MaxQueued = 256;
    readonly EngineHost host;
    readonly List<AudioPlay> recorded = new();
    readonly List<AudioPlay> oneShots = new();
    readonly List<AudioSource> playing = new();

    internal AudioSystem(EngineHost host) => this.host = host;

    /// <summary>Master volume, 0..1.</summary>
    public float volume = 1f;
    public bool mute;

    public IReadOnlyList<AudioPlay> plays => recorded;

    /// <summary>Sources whose clip is playing or paused, in the order they started.</summary>
    public IReadOnlyList<AudioSource> playingSources => playing;

    /// <summary>The loudness to output for a requested volume (master volume and mute applied).</summary>
    public float OutputVolume(float requested) => mute ? 0f : Math.Clamp(requested, 0f, 1f) * Math.Clamp(volume, 0f, 1f);

    /// <summary>Output loudness of a source's own clip (its mute, volume and the master volume).</summary>
    public float OutputVolume(AudioSource source) => source.mute ? 0f : OutputVolume(source.volume);

    /// <summary>The one-shots started since the last call, oldest first.</summary>
    public List<AudioPlay> TakeOneShots()
    {
        var taken = new List<AudioPlay>(oneShots);
        oneShots.Clear();
        return taken;
    }

    /// <summary>Plays a clip once, not tied to any source (the position is kept for the record only).</summary>
    public void PlayClipAtPoint(AudioClip clip, Vector3 position, float clipVolume = 1f) =>
        Fired(new AudioPlay(clip.name, clipVolume, 1f, true, host.time.frameCount, null, clip));

    /// <summary>Forgets what was recorded (a test's setup noise).</summary>
    internal void Started(AudioSource source, AudioPlay play)
    {
        Record(play);
        playing.Remove(source);
        playing.Add(source);
    }

    internal void Stopped(AudioSource source) => playing.Remove(source);

    internal void Fired(AudioPlay play)
    {
        Record(play);
        // Without a player draining the queue (headless hosts) only the latest sounds are kept.
        if (oneShots.Count == MaxQueued) oneShots.RemoveAt(0);
        oneShots.Add(play);
    }

    void Record(AudioPlay play)
    {
        if (recorded.Count == MaxRecorded) recorded.RemoveRange(0, MaxRecorded / 4);
        recorded.Add(play);
    }
}
