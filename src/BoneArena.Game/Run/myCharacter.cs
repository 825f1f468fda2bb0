using BoneArena.Engine;
using BoneArena.Engine.Audio;
using BoneArena.Game.Character;

namespace BoneArena.Game.Run;

/// <summary>
/// The run's progression state as the characters read it. Only the members the match reads exist
/// so far; their defaults are those of a fresh run (no skills), so every skill read is neutral.
/// </summary>
public sealed class myCharacter : Component
{
    public const int SkillCount = 17;

    /// <summary>Touch-fire request set by a touch on the play field and cleared by the input step.</summary>
    public bool shouldshoot;

    /// <summary>Total magnitude of each skill, indexed by skill number.</summary>
    public int[] myskills = new int[SkillCount];

    /// <summary>The local player's maximum health as the run tracks it (revival health).</summary>
    public int maxhp;

    /// <summary>Outcome of the level that just ended.</summary>
    public bool iswin = true;

    /// <summary>The level-end check is armed; the result screen disarms it.</summary>
    public bool waitend;

    /// <summary>Coins; the result screen pays the match's reward into them.</summary>
    public int money;

    /// <summary>The local player's controller.</summary>
    public PlayerController? pc;

    public string Name = "小骷髅";

    /// <summary>Background music: [0] hub, [1]..[6] levels 1 to 6, [7] the opening music.</summary>
    public AudioClip?[] music = new AudioClip?[8];

    /// <summary>The music player; it lives on "ItemLibrary", so the music carries on across scene loads.</summary>
    public AudioSource? bgm;

    /// <summary>Seconds since creation, for the opening music.</summary>
    public float gametime;

    /// <summary>The opening music has not started yet.</summary>
    public bool playstartbgm = true;

    public override void Update()
    {
        gametime += host.time.deltaTime;
        if (gametime > 0.2f && playstartbgm)
        {
            playstartbgm = false;
            PlayMusic(7);
        }
    }

    void PlayMusic(int slot)
    {
        if (bgm == null || slot >= music.Length || music[slot] == null) return;
        bgm.clip = music[slot];
        bgm.Play();
    }
}
