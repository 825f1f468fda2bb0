/*
 * Turns the engine's audio state into MonoGame playback, one Play call per frame. Play drains the
 * queued one-shots, then matches the voices dictionary to the playing sources: it starts missing
 * voices, updates live ones and releases the rest. Clips come from the bank, whose deviceAvailable
 * flag decides whether anything sounds at all. Once that flag is false, each call only empties the
 * queue and drops the voices.
 */
using BoneArena.Engine;
using BoneArena.Engine.Audio;
using Microsoft.Xna.Framework.Audio;

namespace BoneArena.Desktop.Sound;

/// <summary>
/// Plays what the engine's audio model holds after each frame: the one-shots it queued, and one
/// voice per playing source that follows the source's volume, pitch, loop and pause. A source that
/// restarts (a new play id) gets a fresh voice; a source that stopped loses its voice.
/// </summary>
public sealed class SoundPlayer(EngineHost host, SoundBank bank) : IDisposable
{
    /// <summary>
    /// Keeps the play id it was started for, so a later mismatch with the source's id reveals a
    /// restart.
    /// </summary>
    sealed class Voice(AudioSource source, int playId, SoundEffectInstance instance)
    {
        public readonly AudioSource source = source;
        public readonly int playId = playId;
        public readonly SoundEffectInstance instance = instance;
    }

    readonly Dictionary<AudioSource, Voice> voices = new();
    readonly HashSet<AudioSource> stillPlaying = new();

    public void Play()
    {
        var audio = host.audio;
        // Taken before the device check, so a silent run still empties the queue.
        var shots = audio.TakeOneShots();
        if (!bank.deviceAvailable)
        {
            StopAll();
            return;
        }
        try
        {
            foreach (var shot in shots) PlayOneShot(audio, shot);
            FollowSources(audio);
        }
        catch (Exception e) when (e is NoAudioHardwareException or InstancePlayLimitException or InvalidOperationException)
        {
            // Any of these exceptions ends sound for the rest of the run, since the bank never
            // sets deviceAvailable back to true.
            bank.DeviceFailed(e);
            StopAll();
        }
    }

    void PlayOneShot(AudioSystem audio, AudioPlay shot)
    {
        // A muted source silences its one-shots too.
        if (shot.source is { mute: true }) return;
        var effect = bank.Get(AssetOf(shot.audioClip, shot.clip));
        // Master volume applies here: a shot at 0.5 under a master of 0.5 plays at 0.25.
        effect?.Play(audio.OutputVolume(shot.volume), PitchOctaves(shot.pitch), 0f);
    }

    void FollowSources(AudioSystem audio)
    {
        stillPlaying.Clear();
        foreach (var source in audio.playingSources)
        {
            // A source skipped here stays out of stillPlaying, so the loop below releases its
            // voice.
            if (source.clip == null || source.destroyed) continue;
            stillPlaying.Add(source);
            if (!voices.TryGetValue(source, out var voice) || voice.playId != source.playId)
            {
                if (voice != null) Release(voice);
                voice = StartVoice(source);
                if (voice == null) continue;
                voices[source] = voice;
            }
            Follow(audio, voice);
        }
        // ToList takes a copy, so entries can be removed while looping.
        foreach (var voice in voices.Values.Where(v => !stillPlaying.Contains(v.source)).ToList())
        {
            Release(voice);
            voices.Remove(voice.source);
        }
    }

    Voice? StartVoice(AudioSource source)
    {
        var effect = bank.Get(AssetOf(source.clip, source.clip!.name));
        if (effect == null) return null;
        var instance = effect.CreateInstance();
        instance.IsLooped = source.loop;
        var voice = new Voice(source, source.playId, instance);
        // Sets volume and pitch before the first sample is heard.
        Follow(host.audio, voice);
        instance.Play();
        return voice;
    }

    static void Follow(AudioSystem audio, Voice voice)
    {
        var source = voice.source;
        var instance = voice.instance;
        instance.Volume = audio.OutputVolume(source);
        // Speed 2 gives 1 and 0.5 gives -1; 4 is clamped to 1, and zero or negative speeds give 0.
        instance.Pitch = PitchOctaves(source.pitch);
        // An instance that has run to its end is Stopped, so neither branch starts it again.
        if (source.isPaused && instance.State == SoundState.Playing) instance.Pause();
        else if (source.isPlaying && instance.State == SoundState.Paused) instance.Resume();
    }

    static void Release(Voice voice)
    {
        voice.instance.Stop();
        voice.instance.Dispose();
    }

    void StopAll()
    {
        foreach (var voice in voices.Values) Release(voice);
        voices.Clear();
    }

    /// <summary>
    /// A clip without a file falls back to its name, for which the bank tries paths: "jump" becomes
    /// "sounds/jump.wav", then "jump.wav".
    /// </summary>
    static string AssetOf(AudioClip? clip, string name) => clip is { asset.Length: > 0 } ? clip.asset : name;

    /// <summary>The engine's pitch is a speed factor (2 = an octave up); MonoGame's is octaves in −1..1.</summary>
    static float PitchOctaves(float pitch) => pitch > 0f && float.IsFinite(pitch) ? Math.Clamp(MathF.Log2(pitch), -1f, 1f) : 0f;

    public void Dispose() => StopAll();
}
