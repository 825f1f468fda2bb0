using BoneArena.Engine;
using BoneArena.Game.Character;
using BoneArena.Game.Character.Weapons;

namespace BoneArena.Game.Match;

/// <summary>Where weapon pickups appear; a fixed weapon, when set, is the only one offered here.</summary>
public sealed class WeaponSpawnPoint
{
    public Transform point = null!;
    public Weapon? onlySpawnThisHere;

    /// <summary>The map file's name for the fixed weapon, kept so content can resolve it late.</summary>
    public string? onlySpawnThisHereName;
}
