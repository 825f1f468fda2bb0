/*
 * Follows a bot's death and return, first across two connected peers on one test bed, then on a
 * single rig before play begins. The bed test keeps hold of the bot by its id while characters
 * come and go: it checks replication, lets KillAndAwaitReturn run one death and return, hands the
 * game to a new master and runs the same cycle there. The helpers at the end find a bot's
 * characters on a given peer, so a duplicate shows up as a count above one.
 */
using BoneArena.Game.Bots;
using BoneArena.Game.Character;
using BoneArena.Tests.Support;
using BoneArena.Tests.Character;

namespace BoneArena.Tests.Bots;

public class BotSpawnerTests
{
    /// <summary>
    /// In seconds. Options gives it to the game and the waits below are computed from it, so the
    /// two stay in step when it changes.
    /// </summary>
    const int RespawnTime = 2;

    [Fact]
    public void OnlyTheMasterRespawnsADeadBotAfterTheRespawnTimeAndANewMasterKeepsItSingle()
    {
        using var bed = new GameTestBed(realCharacters: true);
        var alice = bed.Connected("Alice", Options);
        var bob = bed.Connected("Bob", Options);
        alice.connector!.CreateCustomGame(1, 3, true);
        bed.RunUntil(() => alice.client.inRoom, what: "Alice's room");
        bob.client.JoinRoom(alice.client.currentRoom!.name);
        bed.RunUntil(() => bob.client.inRoom, what: "Bob in Alice's room");
        alice.connector.StartCustomGame();
        bed.RunUntil(() => alice.gm is { gameStarted: true } && bob.gm is { gameStarted: true }, 60 * 20, "play begins");

        int botId = alice.gm!.bots.Single().playerID;
        Assert.All(new[] { alice, bob }, p => Assert.Single(p.host.FindObjectsOfType<BotSpawner>(), s => s.botId == botId));
        bed.RunUntil(() => Living(alice, botId) is { invulnerable: false } && Living(bob, botId) != null, 60 * 5, "the bot on every peer");

        // The other peer sees the bot walk through the character's own replication.
        var driven = Living(alice, botId)!;
        var start = driven.transform.position;
        // The distance is absolute because the bot may set off either way.
        bed.RunUntil(() => Math.Abs(driven.transform.position.X - start.X) > 2f, 60 * 10, "the bot walks");
        bed.RunFrames(10);
        // The copy on the other peer trails the driven one, so up to one unit of difference is
        // accepted.
        Assert.InRange(System.Numerics.Vector3.Distance(driven.transform.position, Living(bob, botId)!.transform.position), 0f, 1f);

        // Killed on the master; its character goes a second later and comes back respawnTime after that.
        KillAndAwaitReturn(bed, alice, bob, botId);

        // With the master gone, the new master drives the bot that exists and never makes a second one.
        alice.client.LeaveRoom(false);
        bed.RunUntil(() => bob.client.isMasterClient, what: "Bob becomes master");
        // Four seconds with a respawn time of 2, which is longer than a respawn takes, so a second
        // character made by the new master would exist by now.
        bed.RunFrames(60 * (RespawnTime + 2));
        Assert.Equal(1, Present(bob, botId));
        Assert.True(Living(bob, botId)!.isMine);

        // Alice has left the room, so there is no other peer to compare with.
        KillAndAwaitReturn(bed, bob, null, botId);
        Assert.Empty(bob.host.log.Errors);
    }

    [Fact]
    public void ABotGetsOneSpawnerPerPeerEvenWhenItsCharacterComesAgainBeforeTheStart()
    {
        using var rig = CharacterRig.ForBots();
        rig.World(-10f, -1f, 10f, 0f);
        // Cleared before the first character spawns, so both arrivals fall before the start.
        rig.gm.gameStarted = false;
        var bot = rig.Bot(new System.Numerics.Vector2(0f, 0f), settle: false);
        // Reuses the first character's record, so both characters carry the same bot id.
        rig.BotAgain(bot, new System.Numerics.Vector2(2f, 0f));

        var spawner = Assert.Single(rig.host.FindObjectsOfType<BotSpawner>());
        Assert.Equal(bot.ai!.botID, spawner.botId);
        Assert.Same(bot, spawner.theBot);
    }

    static void Options(Game.Content.GameOptions o)
    {
        o.gameLength = 600;
        o.respawnTime = RespawnTime;
    }

    /// <summary>
    /// Expects a living bot on the master and leaves exactly one living again; a null other skips
    /// the checks on the second peer.
    /// </summary>
    static void KillAndAwaitReturn(GameTestBed bed, GamePeer master, GamePeer? other, int botId)
    {
        var bot = Living(master, botId)!;
        bed.RunUntil(() => !bot.invulnerable, 60 * 5, "spawn protection ends");
        bot.ApplyDamage(botId, ClaimLimits.MaxHit, false);
        // Waits on Present, not Living: a dead character still counts until it is destroyed, and
        // the respawn is timed from that moment.
        bed.RunUntil(() => Present(master, botId) == 0 && (other == null || Present(other, botId) == 0), 60 * 3, "the dead bot's character is gone");
        double goneAt = bed.time;
        bed.RunUntil(() => Living(master, botId) != null, 60 * (RespawnTime + 2), "the bot respawns");
        // With a respawn time of 2 this accepts 1.95 to 2.2 seconds.
        Assert.InRange(bed.time - goneAt, RespawnTime - 0.05, RespawnTime + 0.2);
        if (other != null) bed.RunUntil(() => Living(other, botId) != null, 30, "the respawned bot reaches the other peer");
        // Extra frames give a late duplicate time to appear before the counts.
        bed.RunFrames(30);
        Assert.Equal(1, Present(master, botId));
        if (other != null) Assert.Equal(1, Present(other, botId));
    }

    /// <summary>
    /// A peer without a game manager yields an empty sequence, so the waits can poll it at any
    /// time.
    /// </summary>
    static IEnumerable<PlayerController> BotCharacters(GamePeer p, int botId) =>
        p.gm?.playerControllers.Where(pc => !pc.destroyed && pc.isBot && pc.ai?.botID == botId) ?? Enumerable.Empty<PlayerController>();

    static int Present(GamePeer p, int botId) => BotCharacters(p, botId).Count();

    static PlayerController? Living(GamePeer p, int botId) => BotCharacters(p, botId).FirstOrDefault(pc => !pc.isDead);
}
