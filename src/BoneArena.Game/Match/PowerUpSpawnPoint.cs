using BoneArena.Engine;
using BoneArena.Game.Character;
using BoneArena.Game.Character.Pickups;

namespace BoneArena.Game.Match;

/// <summary>Where power-up pickups appear; a fixed power-up, when set, is the only one offered here.</summary>
public sealed class PowerUpSpawnPoint
{
    public Transform point = null!;
    public PowerUp? onlySpawnThisHere;

    /// <summary>The map file's name for the fixed power-up, kept so content can resolve it late.</summary>
    public string? onlySpawnThisHereName;
}
