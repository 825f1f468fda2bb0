using BoneArena.Engine;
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

    /// <summary>The local player's controller.</summary>
    public PlayerController? pc;

    public string Name = "小骷髅";
}
