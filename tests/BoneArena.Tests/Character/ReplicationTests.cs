/*
 * Plays a match between two peers, Alice and Bob, in one test bed and checks that what one of them
 * does shows up correctly on the other. Each test calls StartDuel, which returns once both people
 * have characters on both peers, and then uses the Duel to reach a player's own character or the
 * other peer's copy of it. Actions are made on one peer, frames are run so that messages can
 * travel, and both sides are compared. Spawn protection must be over before a hit can count, so
 * the damage tests either wait it out or end it by hand.
 */
using System.Numerics;
using BoneArena.Engine.Input;
using BoneArena.Engine.Rendering;
using BoneArena.Game.Character;
using BoneArena.Game.Connection;
using BoneArena.Game.Content.Weapons;
using BoneArena.Game.Core;
using BoneArena.Net;
using BoneArena.Net.Views;
using BoneArena.Tests.Support;

namespace BoneArena.Tests.Character;

/// <summary>Two people in one quick match (the room is topped up with bots), with the real characters.</summary>
public class ReplicationTests
{
    /// <summary>
    /// Both lookups search afresh on each call, since a respawn can replace a character. Copy skips
    /// dead ones and uses Single, so it throws when the person has no living character on that
    /// peer, or more than one.
    /// </summary>
    sealed record Duel(GameTestBed bed, GamePeer alice, GamePeer bob)
    {
        public PlayerController Own(GamePeer peer) => peer.gm!.ourPlayer!;

        /// <summary>The copy on <paramref name="on"/> of <paramref name="whose"/>'s character.</summary>
        public PlayerController Copy(GamePeer on, GamePeer whose) =>
            on.gm!.playerControllers.Single(p => p.playerInstance?.playerID == whose.client.localPlayer.actorNumber && !p.isDead);
    }

    /// <summary>
    /// The order matters: Alice must be in her room before Bob searches, so that there is a room
    /// for him to join. After that come the match scene, the start of play and each peer's own
    /// character, every wait building on the one before.
    /// </summary>
    static Duel StartDuel(GameTestBed bed)
    {
        var alice = bed.Connected("Alice", o => o.gameLength = 120);
        var bob = bed.Connected("Bob", o => o.gameLength = 120);
        alice.connector!.FindMatch();
        bed.RunUntil(() => alice.client.inRoom, what: "Alice in a room");
        bob.connector!.FindMatch();
        bed.RunUntil(() => bob.client.inRoom, what: "Bob in Alice's room");
        bed.RunUntil(() => bed.peers.All(p => p.scene == GameObjectNames.MatchScene), 60 * 20, "the match scene on both");
        bed.RunUntil(() => bed.peers.All(p => p.gm is { gameStarted: true, ourPlayer: not null }), 60 * 10, "play begins");
        // The room's bots stand aside, so every hit and score comes from the two people.
        alice.HoldBotsStill();
        var duel = new Duel(bed, alice, bob);
        // A peer can have its own character before it has the other person's. Copy would throw in
        // that gap, so the duel is handed out only when both peers count two humans.
        bed.RunUntil(() => bed.peers.All(p => p.gm!.playerControllers.Count(c => !c.isBot) == 2), 120, "both humans on both peers");
        return duel;
    }

    [Fact]
    public void RemoteCopiesFollowTheOwnersPositionAndGlideTowardItsAim()
    {
        using var bed = new GameTestBed(realCharacters: true);
        var d = StartDuel(bed);
        var mine = d.Own(d.alice);
        var copy = d.Copy(d.bob, d.alice);
        Assert.False(copy.isMine);

        var start = mine.transform.position;
        d.alice.host.input.SetKey(Key.D, true);
        d.bed.RunFrames(15);
        d.alice.host.input.SetKey(Key.D, false);
        // The key is up for these frames, which gives the copy time to catch up before positions
        // are compared.
        d.bed.RunFrames(60);
        Assert.False(mine.isDead);
        Assert.True(mine.transform.position.X > start.X + 0.5f);

        var owner = mine.transform.position;
        Assert.True(Vector2.Distance(new Vector2(owner.X, owner.Y), new Vector2(copy.transform.position.X, copy.transform.position.Y)) <= PlayerController.SnapBeyond);
        Assert.Equal(copy.networkPos, copy.lastPos);

        // The aim target is written straight into Bob's copy and only Bob's host steps, once. That
        // isolates one step of the glide: the aim must come closer to the target without reaching
        // it.
        var far = new Vector3(copy.transform.position.X + 40f, copy.transform.position.Y, 0f);
        copy.nMousePos = far;
        var before = copy.mousePos;
        d.bob.host.Step(GameTestBed.FrameTime);
        Assert.NotEqual(far, copy.mousePos);
        Assert.True(Vector3.Distance(copy.mousePos, far) < Vector3.Distance(before, far));
    }

    [Fact]
    public void AShotOnOnePeerHitsAndScoresOnBoth()
    {
        using var bed = new GameTestBed(realCharacters: true);
        var d = StartDuel(bed);
        var shooter = d.Own(d.alice);
        var target = d.Own(d.bob);
        // Both stand on open ground, Bob beside Alice (a platform may be too short for two, and
        // quick matches draw any arena); spawn protection runs out on both peers.
        var ground = d.alice.gm!.getActiveMap!.playerSpawnPoints[0].position;
        shooter.Teleport(ground);
        target.Teleport(ground + new Vector3(2.5f, 0f, 0f));
        d.bed.RunFrames(60 * 4);
        var targetOnAlice = d.Copy(d.alice, d.bob);
        Assert.False(targetOnAlice.invulnerable);
        Assert.False(target.invulnerable);

        var input = d.alice.host.input;
        var cam = Camera.Main(d.alice.host)!;
        // The loop ends when both copies of Bob are dead or after 360 frames. The aim is worked
        // out again each frame because the target's place on the screen can change as the camera
        // or the character moves. The 0.7 aims above the feet, at the body.
        for (int i = 0; i < 60 * 6 && !(target.isDead && targetOnAlice.isDead); i++)
        {
            var screen = cam.WorldToScreenPoint(targetOnAlice.transform.position + new Vector3(0f, 0.7f, 0f));
            input.SetMousePosition(new Vector2(screen.X, screen.Y));
            input.SetMouseButton(0, true);
            d.bed.RunFrames(1);
        }
        input.SetMouseButton(0, false);

        Assert.True(target.isDead, "Bob's own copy died");
        Assert.True(targetOnAlice.isDead, "Alice's copy of Bob died");
        int aliceId = d.alice.client.localPlayer.actorNumber, bobId = d.bob.client.localPlayer.actorNumber;
        // The score reaches the peers separately from the death, so it is waited for rather than
        // read at once.
        d.bed.RunUntil(() => d.bed.peers.All(p => p.gm!.GetPlayerInstance(aliceId)!.kills == 1), 120, "the kill reaches both peers");
        foreach (var p in d.bed.peers)
        {
            Assert.Equal(1, p.gm!.GetPlayerInstance(bobId)!.deaths);
            // Each peer has its own player objects, so the dealer is compared with that peer's
            // Alice: on Bob's peer through his own character, on Alice's through her copy of him.
            Assert.Same(p.gm.GetPlayerInstance(aliceId), (p == d.bob ? target : targetOnAlice).lastDamageDealer);
        }
        d.bed.RunUntil(() => d.bob.gm!.ourPlayer is { isDead: false }, 60 * 5, "Bob respawns");
    }

    [Fact]
    public void AGrenadeExplodesOnEveryPeer()
    {
        using var bed = new GameTestBed(realCharacters: true);
        var d = StartDuel(bed);
        var thrower = d.Own(d.alice);
        // Guarantees at least one grenade, since a throw with none left does nothing.
        thrower.curGrenadeCount = Math.Max(thrower.curGrenadeCount, 1);
        thrower.OwnerThrowGrenade();

        // The owner's explosion destroys the grenade on the network; the call that shows the blast
        // must still reach the other peer before that destroy does.
        var seen = new HashSet<GamePeer>();
        // The effect may be gone again by the end of the run, so both peers are searched after
        // every frame and each sighting is remembered.
        for (int i = 0; i < 60 * 4; i++)
        {
            d.bed.RunFrames(1);
            foreach (var p in d.bed.peers)
                if (p.host.Find(EffectCatalog.GrenadeExplosion) != null) seen.Add(p);
        }
        Assert.Contains(d.alice, seen);
        Assert.Contains(d.bob, seen);
        foreach (var p in d.bed.peers) Assert.Empty(p.host.FindGameObjectsWithTag(Tags.Grenade));
    }

    [Fact]
    public void GunSkillsOfEitherShooterLeaveEveryCopyOfTheBotWithTheSameHealth()
    {
        using var bed = new GameTestBed(realCharacters: true);
        var d = StartDuel(bed);
        EndInvulnerabilityEverywhere(d);
        var botId = d.alice.gm!.playerControllers.First(pc => pc.isBot && !pc.isDead).playerInstance!.playerID;
        // Finds the same bot on either peer by its player id, as each peer has its own object for
        // it.
        PlayerController Bot(GamePeer on) => on.gm!.playerControllers.Single(pc => pc.playerInstance?.playerID == botId && !pc.isDead);

        // Each shooter's own skills raise its own hits: skill 5 by half on the master, by a quarter on the other.
        d.alice.gm.ourPlayer!.ch!.myskills[5] = 50;
        d.bob.gm!.ourPlayer!.ch!.myskills[5] = 25;
        const int firstStartingWeapon = -1;
        int weapon = Bot(d.alice).characters[0].data.startingWeapon!.damage;
        int before = Bot(d.alice).health;
        // Each person hits the bot through their own peer's copy, so each hit starts on a
        // different peer and has to reach the other one.
        foreach (var shooter in new[] { d.alice, d.bob })
            Bot(shooter).ApplyDamage(shooter.client.localPlayer.actorNumber, firstStartingWeapon, true);
        d.bed.RunFrames(10);

        // The bonus is cut to a whole number for each hit separately. With a weapon damage of 15,
        // the hits are 15 + 7 = 22 and 15 + 3 = 18, so the bot loses 40 on both peers.
        int expected = before - (weapon + weapon * 50 / 100) - (weapon + weapon * 25 / 100);
        Assert.Equal(expected, Bot(d.alice).health);
        Assert.Equal(expected, Bot(d.bob).health);
    }

    [Fact]
    public void AMultikillOnAPeerThatIsNotTheMasterScoresOnEveryPeer()
    {
        using var bed = new GameTestBed(realCharacters: true);
        var d = StartDuel(bed);
        // The test only means something if the killer's peer is not the master, so that is checked
        // first.
        Assert.False(d.bob.client.isMasterClient);
        EndInvulnerabilityEverywhere(d);
        var killer = d.Own(d.bob);
        var victims = d.bob.gm!.playerControllers.Where(pc => pc.isBot && !pc.isDead).Take(2).ToList();
        Assert.Equal(2, victims.Count);
        foreach (var victim in victims)
        {
            victim.ApplyDamage(killer.playerInstance!.playerID, ClaimLimits.MaxHit, false); // the largest hit there is
            // A few frames let each kill be handled on its own, while keeping the two close enough
            // together to count as a double kill.
            d.bed.RunFrames(5);
        }

        int bonus = d.bob.gm.multiKillMessages[1].bonusScore;
        // A bonus of zero would let the score checks below pass without anything having been
        // awarded.
        Assert.True(bonus > 0);
        int bobId = d.bob.client.localPlayer.actorNumber;
        d.bed.RunUntil(() => d.bed.peers.All(p => p.gm!.GetPlayerInstance(bobId) is { kills: 2 } r && r.otherScore == bonus), 120,
            "the kills and the double-kill bonus on every peer");
        // The wait above ends as soon as the score is right. These extra frames would expose a
        // bonus paid a second time, by another peer for example.
        d.bed.RunFrames(30);
        foreach (var p in d.bed.peers)
        {
            Assert.Equal(bonus, p.gm!.GetPlayerInstance(bobId)!.otherScore);
            Assert.Equal(bonus, d.bob.client.localPlayer.customProperties.GetInt(PropertyKeys.otherScore));
        }
    }

    /// <summary>
    /// The protection counter runs up to the duration, so setting it to the full duration ends
    /// protection at once. Each peer keeps its own counter for each character, so all copies are
    /// set.
    /// </summary>
    static void EndInvulnerabilityEverywhere(Duel d)
    {
        foreach (var p in d.bed.peers)
            foreach (var pc in p.gm!.playerControllers) pc.curInvulnerability = p.gm.invulnerabilityDuration;
    }

    [Fact]
    public void ImpossibleClaimsAreRefusedByEveryReceiverAndLoggedOncePerSender()
    {
        using var bed = new GameTestBed(realCharacters: true);
        var d = StartDuel(bed);
        d.bed.RunFrames(60 * 4); // spawn protection runs out
        var bobOnAlice = d.Copy(d.alice, d.bob);
        var aliceOwn = d.Own(d.alice);
        var bob = d.Own(d.bob);
        var aliceOnBob = d.Copy(d.bob, d.alice);
        int aliceId = d.alice.client.localPlayer.actorNumber;
        // Taken before the claims are sent, as the baseline that refused calls must leave
        // untouched.
        int bobHealth = bob.health, bobShield = bob.shield, aliceShield = aliceOnBob.shield;
        var victimView = bobOnAlice.GetComponent<NetworkView>()!;
        var ownView = aliceOwn.GetComponent<NetworkView>()!;
        // The calls go out through the views directly, skipping the sender's own damage code, so
        // it is the receivers that have to refuse them.
        for (int i = 0; i < 20; i++)
        {
            victimView.RPC(nameof(PlayerController.Hurt), RpcTarget.AllBuffered, aliceId, 100000, false); // kill from anywhere
            ownView.RPC(nameof(PlayerController.Hurt), RpcTarget.AllBuffered, aliceId, -1000000, false); // a million shield
            ownView.RPC(nameof(PlayerController.UpdateOthers), RpcTarget.All, 999999, 0);
        }
        d.bed.RunFrames(10);

        Assert.False(bob.isDead);
        Assert.Equal(bobHealth, bob.health);
        Assert.Equal(aliceShield, aliceOnBob.shield);
        Assert.True(aliceOnBob.health <= 1000);
        var refusals = d.bob.host.log.Entries.Where(e => e.message.Contains("is impossible")).ToList();
        // Twenty rounds of three claims give the 60 refusals counted below. They use two call
        // names, Hurt and UpdateOthers, from one sender, hence two log lines.
        Assert.Equal(2, refusals.Count); // one line per call and sender, however often it came
        Assert.True(RefusedCalls.Of(d.bob.host).count >= 60);

        // A hit the game can deal still lands.
        victimView.RPC(nameof(PlayerController.Hurt), RpcTarget.AllBuffered, aliceId, 30, false);
        d.bed.RunFrames(10);
        // Health and shield are added together because the hit may be taken from either; the sum
        // must drop by exactly 30.
        Assert.Equal(bobHealth + bobShield - 30, bob.health + bob.shield);
        d.bed.AssertNoErrors();
    }
}
