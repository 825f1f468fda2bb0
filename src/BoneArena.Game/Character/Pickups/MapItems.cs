using BoneArena.Game.Match;
using BoneArena.Game.Character;
using BoneArena.Game.Character.Weapons;

namespace BoneArena.Game.Character.Pickups;

/// <summary>
/// Resolves the item a pickup or a grant names by its two indices: an entry of the map's list, or,
/// when a spawn point is named, that point's fixed item. Every peer resolves the same pair to the
/// same item; indices outside the map give none.
/// </summary>
public static class MapItems
{
    public static Weapon? ResolveWeapon(GameMap? map, int id, int getFromSpawnPoint)
    {
        if (map == null) return null;
        if (getFromSpawnPoint != -1)
            return At(map.weaponSpawnPoints, getFromSpawnPoint)?.onlySpawnThisHere;
        return At(map.spawnableWeapons, id);
    }

    public static PowerUp? ResolvePowerUp(GameMap? map, int id, int getFromSpawnPoint)
    {
        if (map == null) return null;
        if (getFromSpawnPoint != -1)
            return At(map.powerUpSpawnPoints, getFromSpawnPoint)?.onlySpawnThisHere;
        return At(map.spawnablePowerUps, id);
    }

    /// <summary>The weapon id of a map weapon: its index in the map's spawnable weapons, −1 when absent.</summary>
    public static int WeaponIndex(GameMap? map, Weapon? weapon) =>
        map == null || weapon == null ? -1 : Array.IndexOf(map.spawnableWeapons, weapon);

    static T? At<T>(T[] items, int index) where T : class =>
        index >= 0 && index < items.Length ? items[index] : null;
}
