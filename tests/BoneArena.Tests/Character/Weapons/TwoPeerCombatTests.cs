/*
 * Runs whole matches between two peers, Alice and Bob, and checks that combat comes out the same
 * on both. TwoPlayerMatch takes them from connecting to open play, with Alice as the room's
 * creator. Each peer holds its own object for each character, so a test acts on the owner's object
 * and uses CopyOf to find the matching one on the other peer. Frames must be run after an action
 * before the other side can be expected to show it.
 */
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Game.Character;
using BoneArena.Net;
using BoneArena.Net.Views;
using BoneArena.Game.Core;
using BoneArena.Tests.Support;
using BoneArena.Game.Character.Pickups;
using BoneArena.Game.Character.Weapons;

namespace BoneArena.Tests.Character.Weapons;

public class TwoPeerCombatTests
{
    /// <summary>Alice and Bob alone in Alice's custom room on the first arena, play begun and spawn protection over.</summary>
    static (GamePeer alice, GamePeer bob) TwoPlayerMatch(GameTestBed bed)
    {
        var alice = bed.Connected("Alice", o => o.gameLength = 120);
        var bob = bed.Connected("Bob", o => o.gameLength = 120);
        alice.connector!.CreateCustomGame(GameTestBed.Graveyard, 2, false);
        // Bob joins by rooms[0], so the test waits until exactly one room is listed to him.
        bed.RunUntil(() => alice.client.inRoom && bob.connector!.rooms.Count == 1, what: "Alice's room listed");
        bob.connector!.JoinCustomGame(bob.connector.rooms[0]);
        bed.RunUntil(() => bob.client.inRoom, what: "Bob in Alice's room");
        alice.connector.StartCustomGame();
        // Both peers must have started and have their own character, since the tests read
        // gm.ourPlayer on each side straight away.
        bed.RunUntil(() => bed.peers.All(p => p.gm is { gameStarted: true, ourPlayer: not null }), 60 * 20, "play begins");
        // Uses up the spawn protection; a shot fired during it would not hurt and the damage
        // checks would fail.
        bed.RunFrames(60 * 4);
        return (alice, bob);
    }

    /// <summary>
    /// Objects differ between peers, so the player ID is what links them. Single throws if the peer
    /// has no such character or more than one.
    /// </summary>
    static PlayerController CopyOf(GamePeer peer, PlayerController character) =>
        peer.gm!.playerControllers.Single(p => p.playerInstance!.playerID == character.playerInstance!.playerID);

    [Fact]
    public void AShotFromOnePeerHurtsOnceOnEveryPeerAndTheKillCountsOnBoth()
    {
        using var bed = new GameTestBed(realCharacters: true);
        var (alice, bob) = TwoPlayerMatch(bed);
        var shooter = alice.gm!.ourPlayer!;
        var victim = bob.gm!.ourPlayer!;
        // Two spots on the same stretch of open ground, four units apart.
        var ground = alice.gm.getActiveMap!.playerSpawnPoints[2].position;
        shooter.Teleport(ground - new Vector3(2f, 0f, 0f));
        victim.Teleport(ground + new Vector3(2f, 0f, 0f));
        // Gives the teleports time to reach the other peer; the distance check below confirms that
        // they did.
        bed.RunFrames(30);
        var victimOnAlice = CopyOf(alice, victim);
        var shooterOnBob = CopyOf(bob, shooter);
        int full = victim.health, damage = shooter.curWeapon!.damage;
        Assert.True(Vector3.Distance(victimOnAlice.transform.position, victim.transform.position) < 0.2f);

        // The aim is taken at the victim as Alice's peer sees it, raised by 0.7 to point at the
        // body instead of the feet.
        shooter.mousePos = victimOnAlice.transform.position + new Vector3(0f, 0.7f, 0f);
        shooter.OwnerShootCommand();
        bed.RunFrames(40);

        // Exactly one shot's damage must be missing. If both peers applied the hit, the victim
        // would lose it twice.
        Assert.Equal(full - damage, victim.health);
        Assert.Equal(full - damage, victimOnAlice.health);
        Assert.Equal(shooter.curWeapon.ammo - 1, shooter.curWeapon.curAmmo);
        Assert.Equal(shooterOnBob.curWeapon!.ammo - 1, shooterOnBob.curWeapon.curAmmo);

        // Stops at the victim's death, and after 20 shots at the latest so that a failure cannot
        // loop on. The aim is set anew for each shot because the copy may have moved.
        for (int shot = 0; shot < 20 && !victim.isDead; shot++)
        {
            shooter.mousePos = victimOnAlice.transform.position + new Vector3(0f, 0.7f, 0f);
            shooter.OwnerShootCommand();
            bed.RunFrames(20);
        }
        bed.RunFrames(30);
        Assert.True(victim.isDead);
        Assert.True(victimOnAlice.isDead);
        foreach (var gm in new[] { alice.gm, bob.gm })
        {
            // The tallies are read on both peers: one kill and one death on each shows that the
            // killing shot was counted once.
            Assert.Equal(1, gm.GetPlayerInstance(shooter.playerInstance!.playerID)!.kills);
            Assert.Equal(1, gm.GetPlayerInstance(victim.playerInstance!.playerID)!.deaths);
        }
    }

    [Fact]
    public void AThrownGrenadeFollowsItsOwnersPathOnTheOtherPeerAndBlastsOnBoth()
    {
        using var bed = new GameTestBed(realCharacters: true);
        var (alice, bob) = TwoPlayerMatch(bed);
        var thrower = alice.gm!.ourPlayer!;
        var victim = bob.gm!.ourPlayer!;
        var ground = alice.gm.getActiveMap!.playerSpawnPoints[2].position;
        thrower.Teleport(ground - new Vector3(1.5f, 0f, 0f));
        victim.Teleport(ground + new Vector3(1f, 0f, 0f));
        bed.RunFrames(30);
        thrower.mousePos = ground + new Vector3(5f, 1f, 0f);
        // Lets the new aim take effect before the throw.
        bed.RunFrames(2);
        int grenades = thrower.curGrenadeCount;

        thrower.OwnerThrowGrenade();
        bed.RunUntil(() => bob.host.FindWithTag(Tags.Grenade) != null, 30, "the grenade on Bob's peer");
        var own = alice.host.FindWithTag(Tags.Grenade)!;
        var copy = bob.host.FindWithTag(Tags.Grenade)!;
        Assert.Equal(grenades - 1, thrower.curGrenadeCount);
        bed.RunFrames(45);
        // The copy need not match the owner's grenade exactly, so half a unit of difference is
        // allowed after 45 frames of flight.
        Assert.True(Vector3.Distance(own.transform.position, copy.transform.position) < 0.5f,
            $"owner's grenade at {own.transform.position}, the other peer's copy at {copy.transform.position}");

        // Bob keeps stepping up to the grenade as he sees it on his own peer, until it goes off.
        for (int frame = 0; frame < 90; frame++)
        {
            // The victim is moved on every tenth frame only, and no longer once the copy is gone,
            // as its position would then mean nothing.
            if (frame % 10 == 0 && !copy.destroyed) victim.Teleport(copy.transform.position + new Vector3(0.4f, 0f, 0f));
            bed.RunFrames(1);
        }
        Assert.True(own.destroyed && copy.destroyed);
        // The two peers must agree on the health left, whatever the blast took; the next check
        // makes sure that it took something.
        Assert.Equal(victim.health, CopyOf(alice, victim).health);
        Assert.True(victim.health < victim.character.data.maxHealth);
    }

    [Fact]
    public void GrantsAndBlastsSentByAPeerThatMayNotSendThemChangeNothing()
    {
        using var bed = new GameTestBed(realCharacters: true);
        var (alice, bob) = TwoPlayerMatch(bed);
        // Alice created the room and is its master client, so her spawner's schedule is the one
        // that a false grant could disturb.
        var spawner = alice.gm!.itemSpawner!;
        var pickupOnBob = bob.host.FindObjectsOfType<PowerUpPickup>().First();
        // The third data entry is the pickup's slot, which also indexes the spawner's schedule.
        int slot = pickupOnBob.data[2];
        double scheduled = spawner.nextPowerUpSpawnIn[slot];
        var thrower = alice.gm.ourPlayer!;
        thrower.OwnerThrowGrenade();
        bed.RunUntil(() => bob.host.FindWithTag(Tags.Grenade) != null, 30, "the grenade on Bob's peer");
        var grenade = alice.host.FindWithTag(Tags.Grenade)!;

        // Bob is neither the master client nor the grenade's owner.
        pickupOnBob.GetComponent<NetworkView>()!.RPC("Picked", RpcTarget.AllViaServer);
        bob.host.FindWithTag(Tags.Grenade)!.GetComponent<NetworkView>()!.RPC("Explode", RpcTarget.All);
        // Long enough for the calls to arrive, yet short enough that the grenade has not gone off
        // by itself, which would spoil the checks below.
        bed.RunFrames(10);

        Assert.Equal(scheduled, spawner.nextPowerUpSpawnIn[slot]);
        Assert.Contains(alice.host.FindObjectsOfType<PowerUpPickup>(), p => p.data[2] == slot);
        Assert.False(grenade.destroyed);
        Assert.True(grenade.GetComponent<GrenadeController>()!.graphic!.activeSelf);
        // The warnings prove that the calls reached Alice and were refused; without them, lost
        // messages would pass the test as well.
        Assert.Contains(alice.host.log.Entries, e => e.level == LogLevel.Warning && e.message.Contains("'Picked'"));
        Assert.Contains(alice.host.log.Entries, e => e.level == LogLevel.Warning && e.message.Contains("'Explode'"));
    }
}
