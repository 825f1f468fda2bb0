using BoneArena.Engine;
using BoneArena.Game.Character;
using BoneArena.Game.Character.Pickups;
using BoneArena.Game.Character.Weapons;

namespace BoneArena.Game.Content.Maps;

/// <summary>
/// What the combat content lends to map building, once per host: the weapons and power-ups that
/// map files name, and hooks that turn the plain jump-pad, portal and trigger objects of a map into
/// working ones (their components belong to the character and run layers).
/// </summary>
public sealed class MapContent
{
    public readonly Dictionary<string, Weapon> weapons = new(StringComparer.Ordinal);
    public readonly Dictionary<string, PowerUp> powerUps = new(StringComparer.Ordinal);

    /// <summary>Called for each jump pad object (tagged "JumpPad", with a trigger) as it is built.</summary>
    public Action<GameObject, MapJumpPad>? onJumpPadBuilt;

    /// <summary>Called for each portal object (tagged "Portal", with a trigger) as it is built.</summary>
    public Action<GameObject, MapPortal>? onPortalBuilt;

    /// <summary>Called for each trigger zone object as it is built.</summary>
    public Action<GameObject, MapTrigger>? onTriggerBuilt;

    /// <summary>Called once the whole map exists (portal exits can then be wired by name).</summary>
    public Action<Match.GameMap, MapDefinition>? onMapBuilt;

    public static MapContent Of(EngineHost host) => host.GetOrCreate(() => new MapContent());
}
