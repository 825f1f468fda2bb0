using BoneArena.Engine;
using BoneArena.Game.Character;
using BoneArena.Game.Connection;
using BoneArena.Net.Client;
using BoneArena.Net.Wire;
using BoneArena.Game.Character.Weapons;

namespace BoneArena.Game.Match;

/// <summary>
/// Makes weapon and power-up pickups appear at the active map's spawn points while the match runs,
/// and a point produce a new one a fixed time after its last was taken. Only the master client
/// creates pickups; every peer keeps the same schedule, and the master client publishes each
/// point's next time as a room property so the schedule survives a change of master client.
/// </summary>
public sealed class ItemSpawner : Component, IMatchCallbacks
{
    public float weaponSpawnTime = 10.0f;
    public string weaponPickupPrefab = "";
    public float powerUpSpawnTime = 6.0f;
    public string powerUpPickupPrefab = "";
    public GameManager? gm;
    public double[] nextWeaponSpawnIn = Array.Empty<double>();
    public double[] nextPowerUpSpawnIn = Array.Empty<double>();
    public GameObject?[] currentWeaponSpawns = Array.Empty<GameObject?>();
    public GameObject?[] currentPowerUpSpawns = Array.Empty<GameObject?>();

    GameMap? map;
    MatchClient? callbacksFrom;

    public override void OnEnable()
    {
        callbacksFrom = host.Get<MatchClient>();
        callbacksFrom?.AddCallbackTarget(this);
    }

    public override void OnDisable()
    {
        callbacksFrom?.RemoveCallbackTarget(this);
        callbacksFrom = null;
    }

    public override void Update()
    {
        gm ??= GameManager.Of(host);
        if (gm == null) return;
        // The schedule is sized from the active map, which the match manager picks in its first frame.
        if (map == null && !TrySizeToActiveMap()) return;
        if (!MatchNet.IsMasterClient(host) || !gm.gameStarted || gm.isGameOver) return;
        double now = MatchNet.ServerTime(host);
        for (int i = 0; i < nextWeaponSpawnIn.Length; i++)
            if (now >= nextWeaponSpawnIn[i]) SpawnWeapon(i);
        for (int i = 0; i < nextPowerUpSpawnIn.Length; i++)
            if (now >= nextPowerUpSpawnIn[i]) SpawnPowerUp(i);
    }

    bool TrySizeToActiveMap()
    {
        if (gm!.chosenMap < 0 || gm.getActiveMap is not { } active) return false;
        map = active;
        nextWeaponSpawnIn = new double[map.weaponSpawnPoints.Length];
        currentWeaponSpawns = new GameObject?[map.weaponSpawnPoints.Length];
        nextPowerUpSpawnIn = new double[map.powerUpSpawnPoints.Length];
        currentPowerUpSpawns = new GameObject?[map.powerUpSpawnPoints.Length];
        return true;
    }

    public void SpawnWeapon(int spawnPointIndex)
    {
        if (map == null || !InRange(spawnPointIndex, currentWeaponSpawns.Length)) return;
        MarkWhenToSpawnNextWeapon(spawnPointIndex);
        int r = host.random.Range(0, map.spawnableWeapons.Length);
        if (IsAlive(currentWeaponSpawns[spawnPointIndex])) return;
        var point = map.weaponSpawnPoints[spawnPointIndex];
        int fixedItem = point.onlySpawnThisHere != null ? spawnPointIndex : -1;
        // A map that lists no weapons has nothing to offer at a point without its own.
        if (fixedItem == -1 && map.spawnableWeapons.Length == 0) return;
        currentWeaponSpawns[spawnPointIndex] = MatchNet.Instantiate(host, weaponPickupPrefab, point.point.position, 0f,
            new object?[] { r, fixedItem, spawnPointIndex });
    }

    public void SpawnPowerUp(int spawnPointIndex)
    {
        if (map == null || !InRange(spawnPointIndex, currentPowerUpSpawns.Length)) return;
        MarkWhenToSpawnNextPowerUp(spawnPointIndex);
        int r = host.random.Range(0, map.spawnablePowerUps.Length);
        if (IsAlive(currentPowerUpSpawns[spawnPointIndex])) return;
        var point = map.powerUpSpawnPoints[spawnPointIndex];
        int fixedItem = point.onlySpawnThisHere != null ? spawnPointIndex : -1;
        if (fixedItem == -1 && map.spawnablePowerUps.Length == 0) return;
        currentPowerUpSpawns[spawnPointIndex] = MatchNet.Instantiate(host, powerUpPickupPrefab, point.point.position, 0f,
            new object?[] { r, fixedItem, spawnPointIndex });
    }

    public void MarkWhenToSpawnNextWeapon(int spawnPointIndex) =>
        Mark(nextWeaponSpawnIn, spawnPointIndex, weaponSpawnTime, PropertyKeys.NextWeaponSpawn(spawnPointIndex));

    public void MarkWhenToSpawnNextPowerUp(int spawnPointIndex) =>
        Mark(nextPowerUpSpawnIn, spawnPointIndex, powerUpSpawnTime, PropertyKeys.NextPowerUpSpawn(spawnPointIndex));

    public void WeaponPickedUp(int spawnPointIndex) => MarkWhenToSpawnNextWeapon(spawnPointIndex);

    public void PowerUpPickedUp(int spawnPointIndex) => MarkWhenToSpawnNextPowerUp(spawnPointIndex);

    void Mark(double[] schedule, int index, float spawnTime, string key)
    {
        // A slot index from another peer's pickup is outside input: one the map lacks changes nothing.
        if (!InRange(index, schedule.Length)) return;
        double next = MatchNet.ServerTime(host) + spawnTime;
        schedule[index] = next;
        if (MatchNet.IsMasterClient(host) && host.Get<MatchClient>()?.currentRoom is { } room)
            room.SetCustomProperties(new PropertyTable { [key] = next });
    }

    /// <summary>Takes the published next times of this map's points (every peer, master included).</summary>
    public void OnCustomRoomPropertiesChanged(PropertyTable changed)
    {
        for (int i = 0; i < nextWeaponSpawnIn.Length; i++)
            if (changed.TryGetValue(PropertyKeys.NextWeaponSpawn(i), out var v) && v is double t) nextWeaponSpawnIn[i] = t;
        for (int i = 0; i < nextPowerUpSpawnIn.Length; i++)
            if (changed.TryGetValue(PropertyKeys.NextPowerUpSpawn(i), out var v) && v is double t) nextPowerUpSpawnIn[i] = t;
    }

    void IMatchCallbacks.OnRoomPropertiesUpdate(PropertyTable propertiesThatChanged) =>
        OnCustomRoomPropertiesChanged(propertiesThatChanged);

    static bool IsAlive(GameObject? obj) => obj != null && !obj.destroyed && !obj.destroyRequested;

    static bool InRange(int index, int length) => index >= 0 && index < length;
}
