using BoneArena.Engine;
using BoneArena.Engine.Audio;
using BoneArena.Game.Character;

namespace BoneArena.Game.Character.Weapons;

/// <summary>Plays one clip of a list at random; which one is cosmetic, so the simulation's draws stay untouched.</summary>
public static class SoundPick
{
    public static void PlayRandom(EngineHost host, AudioSource? source, AudioClip[]? clips)
    {
        if (source == null || clips == null || clips.Length == 0) return;
        source.PlayOneShot(clips[host.cosmeticRandom.Range(0, clips.Length)]);
    }
}
