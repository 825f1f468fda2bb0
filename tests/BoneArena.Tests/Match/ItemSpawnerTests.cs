/*
 * Tests how weapon and power-up pickups are spawned and timed across the peers of a room.
 * BuildArena puts a hand-made map, manager and spawner on each peer, and the tests then set the
 * bed's clock and step frames. The master creates the pickups and publishes the next spawn times
 * as room properties; the other peers receive both. Pickups are recognised by object name, and
 * their instantiation data tells which point they belong to.
 */
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Game.Character;
using BoneArena.Game.Match;
using BoneArena.Net.Views;
using BoneArena.Tests.Net;
using BoneArena.Game.Character.Pickups;
using BoneArena.Game.Character.Weapons;

namespace BoneArena.Tests.Match;

public class ItemSpawnerTests
{
    const string WeaponPickupTemplate = "TestWeaponPickup";
    const string PowerUpPickupTemplate = "TestPowerUpPickup";

    /// <summary>One peer's match scene: a manager, one map and its spawner.</summary>
    sealed record Arena(EngineHost host, GameManager gm, GameMap map, ItemSpawner spawner);

    /// <summary>
    /// Builds the scene on a peer already in its room. Weapon point 0 carries a fixed weapon, the
    /// others none; the pickups are bare objects, so only the spawner is under test.
    /// </summary>
    static Arena BuildArena(EngineHost host, int weaponPoints, int powerUpPoints, bool started = true, int weaponKinds = 3)
    {
        host.templates.Register(WeaponPickupTemplate, h => h.CreateObject("WeaponPickup"));
        host.templates.Register(PowerUpPickupTemplate, h => h.CreateObject("PowerUpPickup"));
        GameMap map = null!;
        GameManager gm = null!;
        ItemSpawner spawner = null!;
        host.Build(() =>
        {
            // Three weapons are made whatever weaponKinds says, and only the first weaponKinds are
            // listed on the map. Point 0 can therefore own the third weapon even when the list is
            // empty.
            var weapons = Enumerable.Range(0, 3).Select(i => host.CreateObject($"Weapon{i}").AddComponent<Weapon>()).ToArray();
            var listed = weapons.Take(weaponKinds).ToArray();
            foreach (var w in weapons) w.gameObject.SetActive(false);
            var powerUps = new[] { new PowerUp { name = "Health" }, new PowerUp { name = "Ammo" } };
            map = host.CreateObject("Map").AddComponent<GameMap>();
            map.spawnableWeapons = listed;
            map.spawnablePowerUps = powerUps;
            // Point i stands at x = 2i, so a pickup's position shows which point it came from.
            map.weaponSpawnPoints = Enumerable.Range(0, weaponPoints).Select(i => new WeaponSpawnPoint
            {
                point = map.gameObject.CreateChild($"W{i}", new Vector3(i * 2, 1, 0)).transform,
                onlySpawnThisHere = i == 0 ? weapons[2] : null,
            }).ToArray();
            map.powerUpSpawnPoints = Enumerable.Range(0, powerUpPoints).Select(i => new PowerUpSpawnPoint
            {
                point = map.gameObject.CreateChild($"P{i}", new Vector3(i * 2, 3, 0)).transform,
            }).ToArray();
            var managers = host.CreateObject("Managers");
            // The manager's own frame logic is not under test; its state is set by hand.
            gm = managers.AddComponent<GameManager>(g =>
            {
                g.enabled = false;
                g.maps = new[] { map };
                g.chosenMap = 0;
                g.gameStarted = started;
            });
            spawner = managers.AddComponent<ItemSpawner>(s =>
            {
                s.weaponPickupPrefab = WeaponPickupTemplate;
                s.powerUpPickupPrefab = PowerUpPickupTemplate;
            });
            // Manager and spawner need each other, so the link is set once both exist and before
            // the first frame.
            gm.itemSpawner = spawner;
            host.Set(gm);
        });
        return new Arena(host, gm, map, spawner);
    }

    /// <summary>
    /// Both peers enter the room before either scene is built. The one that joins first is the
    /// master.
    /// </summary>
    static (Arena master, Arena other) TwoPeerMatch(NetTestBed bed, int weaponPoints, int powerUpPoints)
    {
        var a = bed.InRoom("master", "room");
        var b = bed.InRoom("other", "room");
        var master = BuildArena(a.host, weaponPoints, powerUpPoints);
        var other = BuildArena(b.host, weaponPoints, powerUpPoints);
        return (master, other);
    }

    static List<NetworkView> Pickups(EngineHost host, string name) =>
        host.FindObjectsOfType<NetworkView>().Where(v => v.gameObject.name == name).ToList();

    /// <summary>
    /// For a weapon, entry 2 is the index of its spawn point, and entry 1 is -1 unless the point
    /// has a fixed weapon.
    /// </summary>
    static int[] Data(NetworkView view) => view.instantiationData.Cast<int>().ToArray();

    [Fact]
    public void MasterFillsEveryPointAtStartWithFixedItemsMarkedAndOthersFollowThePublishedSchedule()
    {
        using var bed = new NetTestBed();
        var (master, other) = TwoPeerMatch(bed, weaponPoints: 2, powerUpPoints: 1);
        // Set before the first frame, so the first schedule counts from 50.
        bed.time = 50.0;
        bed.RunFrames(6);

        // Sorted by point index, since the order in which views are found is not part of the test.
        var weapons = Pickups(other.host, "WeaponPickup").OrderBy(v => Data(v)[2]).ToList();
        Assert.Equal(2, weapons.Count);
        int[] fixedPoint = Data(weapons[0]), openPoint = Data(weapons[1]);
        Assert.Equal((0, 0), (fixedPoint[1], fixedPoint[2]));
        Assert.Equal((-1, 1), (openPoint[1], openPoint[2]));
        // Entry 0 stays within 0 to 2 for the three weapon kinds.
        Assert.All(new[] { fixedPoint[0], openPoint[0] }, r => Assert.InRange(r, 0, 2));
        Assert.Equal(new Vector3(2, 1, 0), weapons[1].transform.position);
        var powerUp = Assert.Single(Pickups(other.host, "PowerUpPickup"));
        Assert.Equal(-1, Data(powerUp)[1]);

        // The other peer creates nothing itself but keeps the master's times.
        Assert.All(other.spawner.currentWeaponSpawns, Assert.Null);
        Assert.Equal(master.spawner.nextWeaponSpawnIn, other.spawner.nextWeaponSpawnIn);
        Assert.Equal(master.spawner.nextPowerUpSpawnIn, other.spawner.nextPowerUpSpawnIn);
        // Weapons come round after 10 seconds and power-ups after 6: 50 + 10 = 60 and 50 + 6 = 56.
        // The extra 0.1 allows for the time of the frames run.
        Assert.InRange(master.spawner.nextWeaponSpawnIn[1], 60.0, 60.1);
        Assert.InRange(master.spawner.nextPowerUpSpawnIn[0], 56.0, 56.1);
    }

    [Fact]
    public void WeaponTakenAt100ReturnsAtTheFirstMasterFrameAt110AndUntakenPointsStayAsTheyAre()
    {
        using var bed = new NetTestBed();
        var (master, _) = TwoPeerMatch(bed, weaponPoints: 2, powerUpPoints: 0);
        bed.RunFrames(10); // the master's first schedule comes back from the service before the pickup
        var taken = master.spawner.currentWeaponSpawns[1]!;
        var untaken = master.spawner.currentWeaponSpawns[0]!;

        bed.time = 100.0;
        // Reporting the pickup at 100 makes the point due at 110. Destroying the object is a
        // separate step, which the test does itself as no real pickup script is present.
        master.spawner.WeaponPickedUp(1);
        bed.peers[0].client.Destroy(taken);
        bed.RunFrames(2);
        Assert.True(taken.destroyed);

        // Just before the due time the point must still be empty.
        bed.time = 109.99;
        bed.RunFrames(1);
        Assert.Null(Pickups(master.host, "WeaponPickup").FirstOrDefault(v => Data(v)[2] == 1));

        bed.time = 110.0;
        bed.RunFrames(1);
        var returned = Assert.Single(Pickups(master.host, "WeaponPickup"), v => Data(v)[2] == 1);
        // The spawner has to track the new object, or it would take the point for an empty one
        // later.
        Assert.Same(returned.gameObject, master.spawner.currentWeaponSpawns[1]);
        // The untaken weapon must be the very same object, so an occupied point is neither
        // refilled nor replaced.
        Assert.Same(untaken, master.spawner.currentWeaponSpawns[0]);
        Assert.Equal(2, Pickups(master.host, "WeaponPickup").Count);
        bed.RunUntil(() => Pickups(bed.peers[1].host, "WeaponPickup").Count == 2, maxFrames: 10);
    }

    [Fact]
    public void AMapWithoutWeaponPointsNeverSpawnsWeaponsNorPublishesTheirKeys()
    {
        using var bed = new NetTestBed();
        var (master, _) = TwoPeerMatch(bed, weaponPoints: 0, powerUpPoints: 2);
        bed.RunFrames(5);
        // Moves the clock far beyond any weapon delay, so a late spawn would show as well.
        bed.time = 30.0;
        bed.RunFrames(5);

        Assert.Empty(Pickups(master.host, "WeaponPickup"));
        Assert.Equal(2, Pickups(master.host, "PowerUpPickup").Count);
        // The keys are read on the other peer, which shows what was really published and not just
        // held by the master.
        var keys = bed.peers[1].client.currentRoom!.customProperties.Keys.ToList();
        Assert.DoesNotContain(keys, k => k.StartsWith("NextWeaponSpawn", StringComparison.Ordinal));
        Assert.Contains("NextPowerUpSpawn0", keys);
        Assert.Contains("NextPowerUpSpawn1", keys);
    }

    [Fact]
    public void AMapListingNoWeaponsFillsOnlyThePointsWithAWeaponOfTheirOwn()
    {
        using var bed = new NetTestBed();
        var peer = bed.InRoom("master", "room");
        BuildArena(peer.host, weaponPoints: 3, powerUpPoints: 0, weaponKinds: 0);
        bed.RunFrames(5);

        var pickup = Assert.Single(Pickups(peer.host, "WeaponPickup"));
        // The single pickup belongs to point 0, the one with a weapon of its own. The other two
        // points have nothing to choose from and stay empty.
        Assert.Equal(new[] { 0, 0, 0 }, Data(pickup));
    }

    /// <summary>
    /// The first row is a match that has not started, the second one that started and is already
    /// over.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void NothingSpawnsBeforeTheMatchStartsOrAfterItEnds(bool started, bool over)
    {
        using var bed = new NetTestBed();
        var peer = bed.InRoom("master", "room");
        var arena = BuildArena(peer.host, weaponPoints: 1, powerUpPoints: 1, started);
        // Set before any frame runs, so the spawner never sees a running match.
        arena.gm.isGameOver = over;
        bed.RunFrames(10);

        Assert.Empty(Pickups(peer.host, "WeaponPickup"));
        Assert.Empty(Pickups(peer.host, "PowerUpPickup"));
        // No schedule may be published either, as other peers would take over its times.
        Assert.DoesNotContain(peer.client.currentRoom!.customProperties.Keys, k => k.StartsWith("Next", StringComparison.Ordinal));
    }

    [Fact]
    public void ANewMasterRefillsThePointsAtTheTimesTheOldOnePublished()
    {
        using var bed = new NetTestBed();
        var (master, other) = TwoPeerMatch(bed, weaponPoints: 2, powerUpPoints: 0);
        bed.RunFrames(3);
        bed.time = 100.0;
        bed.RunFrames(1);                      // both occupied points retry: next attempts at 110
        bed.time = 104.0;
        master.spawner.WeaponPickedUp(1);      // point 1 now waits until 114
        bed.peers[0].client.Destroy(master.spawner.currentWeaponSpawns[1]!);
        bed.RunFrames(3);

        // Leaving for good, not as an inactive player, makes the service hand the master role to
        // the remaining peer.
        bed.peers[0].client.LeaveRoom(becomeInactive: false);
        bed.RunUntil(() => bed.peers[1].client.isMasterClient);
        bed.RunFrames(3);
        // The old master's pickups went with it; the new master knows when each point is due.
        Assert.Empty(Pickups(other.host, "WeaponPickup"));
        // The times differ on purpose: a new master that restarted the delays from its own clock
        // would not arrive at 110 and 114.
        Assert.Equal(new[] { 110.0, 114.0 }, other.spawner.nextWeaponSpawnIn);

        bed.time = 110.0;
        bed.RunFrames(1);
        // At 110 only point 0 is due; point 1 has to wait for its own time, 114.
        Assert.Equal(0, Data(Assert.Single(Pickups(other.host, "WeaponPickup")))[2]);
        bed.time = 114.0;
        bed.RunFrames(1);
        Assert.Equal(2, Pickups(other.host, "WeaponPickup").Count);
    }
}
