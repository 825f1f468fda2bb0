using System.Numerics;
using BoneArena.Engine;
using BoneArena.Game.Character;
using BoneArena.Game.Character.Pickups;
using BoneArena.Game.Character.Weapons;

namespace BoneArena.Game.Match;

/// <summary>
/// One arena layout of the match scene. The match scene builds every map and activates the one
/// the room names; the active map gives spawn points, pickups and the play area.
/// </summary>
public sealed class GameMap : Component
{
    public List<Transform> playerSpawnPoints = new();
    public WeaponSpawnPoint[] weaponSpawnPoints = Array.Empty<WeaponSpawnPoint>();
    public PowerUpSpawnPoint[] powerUpSpawnPoints = Array.Empty<PowerUpSpawnPoint>();
    public Weapon[] spawnableWeapons = Array.Empty<Weapon>();
    public PowerUp[] spawnablePowerUps = Array.Empty<PowerUp>();

    /// <summary>Template shown where a character falls into the dead zone; empty for none.</summary>
    public string deadZoneVFX = "";

    /// <summary>Half the width and half the height of the play area.</summary>
    public Vector2 bounds;

    /// <summary>Centre of the play area.</summary>
    public Vector2 boundOffset;

    /// <summary>When set, the match takes its dead zone from this map while the map is active.</summary>
    public bool overridesDeadZone;
    public bool deadZone;
    public float deadZoneOffset;

    /// <summary>The map's display name, from its file.</summary>
    public string displayName = "";

    /// <summary>How near a living character must stand to a spawn point to hold it.</summary>
    public const float SpawnPointClearance = 1f;

    readonly List<Transform> freeSpawnPoints = new();

    /// <summary>
    /// A spawn point drawn uniformly from those no living character holds, or from all of them when
    /// every one is held: two characters put on one point stand inside each other, and the player
    /// cannot tell which of them he is. One draw either way. Needs at least one spawn point.
    /// </summary>
    public Vector3 ChooseSpawnPoint(RandomSource random, List<PlayerController> characters)
    {
        freeSpawnPoints.Clear();
        foreach (var point in playerSpawnPoints)
            if (!IsHeld(point.position, characters)) freeSpawnPoints.Add(point);
        var from = freeSpawnPoints.Count > 0 ? freeSpawnPoints : playerSpawnPoints;
        return from[random.Range(0, from.Count)].position;
    }

    static bool IsHeld(Vector3 point, List<PlayerController> characters)
    {
        foreach (var c in characters)
            if (!c.destroyed && !c.isDead && Vector2.Distance(Flat(c.transform.position), Flat(point)) < SpawnPointClearance)
                return true;
        return false;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
