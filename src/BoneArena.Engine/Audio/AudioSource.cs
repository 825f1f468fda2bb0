namespace BoneArena.Engine.Audio;

/// <summary>
/// Plays clips for its object. <see cref="Play"/> plays <see cref="clip"/> (and keeps it going with
/// <see cref="loop"/>); <see cref="PlayOneShot"/> fires a clip that overlaps whatever else plays.
/// Playback runs in real time, at <see cref="pitch"/> times normal speed, and stops when the object
/// is deactivated. Sounds are not positioned: everything plays at the listener.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool playOnAwake = true;
    public bool mute;
    /// <summary>Kept for scene data; sounds are never positioned (always 0, fully 2D).</summary>
    public float spatialBlend;

    /// <summary>Whether <see cref="clip"/> is playing (paused counts as not playing).</summary>
    public bool isPlaying { get; private set; }
    public bool isPaused { get; private set; }

    /// <summary>Bumped on every <see cref="Play"/>, so a player can tell a restart from a sound that carries on.</summary>
    public int playId { get; private set; }

    float time_;

    /// <summary>Position in the clip in seconds.</summary>
    public float time
    {
        get => time_;
        set => time_ = Math.Clamp(value, 0f, clip?.length ?? 0f);
    }

    AudioSystem system => host.audio;

    public override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    public override void OnDisable() => Stop();

    public override void OnDestroy() => Stop();

    /// <summary>Plays <see cref="clip"/> from the start (restarting it if it was playing). Without a clip nothing plays.</summary>
    public void Play()
    {
        if (clip == null) return;
        time_ = 0f;
        isPlaying = true;
        isPaused = false;
        playId++;
        system.Started(this, new AudioPlay(clip.name, volume, pitch, false, host.time.frameCount, this, clip));
    }

    public void Stop()
    {
        if (!isPlaying && !isPaused) return;
        isPlaying = isPaused = false;
        time_ = 0f;
        system.Stopped(this);
    }

    public void Pause()
    {
        if (!isPlaying) return;
        isPlaying = false;
        isPaused = true;
    }

    public void UnPause()
    {
        if (!isPaused) return;
        isPaused = false;
        isPlaying = true;
    }

    /// <summary>Plays a clip once over whatever this source plays, at <see cref="volume"/> × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null)
        {
            host.log.Warning($"PlayOneShot on '{name}' without a clip");
            return;
        }
        system.Fired(new AudioPlay(oneShot.name, volume * volumeScale, pitch, true, host.time.frameCount, this, oneShot));
    }

    public override void Update()
    {
        if (!isPlaying || clip == null) return;
        time_ += host.time.unscaledDeltaTime * Math.Max(0f, pitch);
        if (time_ < clip.length) return;
        if (loop && clip.length > 0f) time_ %= clip.length;
        else Stop();
    }
}
