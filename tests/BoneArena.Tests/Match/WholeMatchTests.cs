/*
 * Plays complete matches from the menu to the results. The first test takes two peers with real
 * characters through matchmaking and compares what both hold at the end, with a single scripted
 * kill deciding the winner. The second uses one peer to check that leaving a finished match clears
 * enough state for another to be started and finished.
 */
using BoneArena.Game.Core;
using BoneArena.Tests.Support;

namespace BoneArena.Tests.Match;

public class WholeMatchTests
{
    [Fact]
    public void FromTheMenuThroughMatchmakingAndBotsToTheSameRankingsOnEveryPeer()
    {
        using var bed = new GameTestBed(realCharacters: true);
        var alice = bed.Connected("Alice", o => o.gameLength = 20);
        var bob = bed.Connected("Bob", o => o.gameLength = 20);

        alice.host.Find("MainMenu")!.GetComponent<Game.Connection.SampleMainMenu>()!.FindMatch();
        bed.RunUntil(() => alice.client.inRoom, what: "Alice in a matchmaking room");
        bob.connector!.FindMatch();
        // Bob searches only once Alice is in a room, so there is one for him to find and Alice is
        // its master.
        bed.RunUntil(() => bob.client.inRoom, what: "Bob joins Alice's room");
        Assert.Equal(alice.client.currentRoom!.name, bob.client.currentRoom!.name);
        Assert.True(alice.client.isMasterClient);

        bed.RunUntil(() => bed.peers.All(p => p.scene == GameObjectNames.MatchScene), 60 * 20, "the match scene on every peer");
        var gmA = alice.gm!;
        var gmB = bob.gm!;
        // Two humans and two bots make up the four characters expected later; ids and names must
        // agree on both peers, as scores are matched to bots through them.
        Assert.Equal(2, gmA.bots.Length);
        Assert.Equal(new[] { Game.Connection.Bot.IdOf(0), Game.Connection.Bot.IdOf(1) }, gmB.bots.Select(b => b.playerID));
        Assert.Equal(gmA.bots.Select(b => b.playerName), gmB.bots.Select(b => b.playerName));
        // The room is closed once the match has begun, so that matchmaking sends nobody else into
        // it.
        Assert.False(alice.client.currentRoom!.isOpen);

        bed.RunUntil(() => gmA.gameStarted && gmB.gameStarted, 60 * 10, "play begins");
        // Each peer spawned its own human, the master the bots; every peer holds all four characters.
        Assert.All(new[] { gmA, gmB }, gm => Assert.Equal(4, gm.playerControllers.Count));
        Assert.All(new[] { gmA, gmB }, gm => Assert.True(gm.ourPlayer is { isPlayerOurs: true }));
        // The bots hold still, so the scripted death below is the only one of the match.
        alice.HoldBotsStill();
        var bobRecord = gmA.GetPlayerInstance(bob.client.localPlayer.actorNumber)!;
        // The kill is reported on the master alone, whose call scores it, and reaches Bob's peer
        // through the room. The same counts on both peers below therefore show that the result was
        // passed on.
        gmA.SomeoneDied(gmA.bots[0].playerID, bobRecord.playerID);
        bed.RunUntil(() => gmA.isGameOver && gmB.isGameOver, 60 * 30, "game over on every peer");

        // One kill against zeros puts Bob first and rules out a draw.
        Assert.Equal("Bob", gmA.playerRankings[0]);
        Assert.Equal(gmA.playerRankings, gmB.playerRankings);
        Assert.False(gmA.isDraw);
        Assert.False(gmB.isDraw);
        foreach (var gm in new[] { gmA, gmB })
        {
            Assert.Equal(1, gm.GetPlayerInstance(bobRecord.playerID)!.kills);
            Assert.Equal(1, gm.bots[0].deaths);
        }
    }

    [Fact]
    public void AfterAMatchThePeerGoesBackToTheMenuAndCanPlayAnother()
    {
        using var bed = new GameTestBed();
        var solo = bed.Connected("Solo", o => o.gameLength = 3);
        bed.StartCustomMatch(solo, 2, true);
        var first = solo.gm!;
        bed.RunUntil(() => first.isGameOver, 60 * 10, "the first match over");

        first.QuitMatch();
        // Waiting for the scene alone is not enough: a new room can be created only after the
        // client is back in the lobby.
        bed.RunUntil(() => solo.scene == GameObjectNames.MainMenuScene && solo.client.inLobby, 120, "back in the lobby");
        Assert.Null(solo.gm);
        // A different map and player count make any leftover from the first match visible in the
        // asserts that follow.
        bed.StartCustomMatch(solo, 3, true, map: GameTestBed.BoneKeep);
        var second = solo.gm!;
        // The manager belongs to its match scene, so the second match must come with a new one;
        // the old reference still reports its own game over.
        Assert.NotSame(first, second);
        Assert.Equal(GameTestBed.BoneKeep, second.chosenMap);
        Assert.Equal(3, second.GetPlayerList().Length);
        bed.RunUntil(() => second.isGameOver, 60 * 10, "the second match over");
    }
}
