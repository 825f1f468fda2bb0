/*
 * Runs matches between simulated peers in a GameTestBed and checks how a match starts, scores,
 * ends and is left. Peers agree through room and player properties, so a value written by one is
 * read on another only after some frames have run, which is why waits stand between an action and
 * its asserts. The usual path is Connected, StartCustomMatch, then RunUntil on a flag of the
 * peer's game manager. Frame limits count simulated frames, 60 to the second, and are upper bounds
 * rather than expected durations.
 */
using BoneArena.Engine;
using BoneArena.Game.Connection;
using BoneArena.Game.Core;
using BoneArena.Game.Match;
using BoneArena.Game.Run;
using BoneArena.Net.Wire;
using BoneArena.Tests.Net;
using BoneArena.Tests.Support;

namespace BoneArena.Tests.Match;

public class MatchFlowTests
{
    static PropertyTable RoomOf(GamePeer p) => p.client.currentRoom!.customProperties;

    [Fact]
    public void ThePollWaitsForAPlayerStillAtMinusOneAndAnAbsentScoreCountsAsReady()
    {
        using var bed = new GameTestBed();
        var alice = bed.Connected("Alice");
        var bob = bed.Connected("Bob");
        bed.StartCustomMatch(alice, 2, false, joiners: bob);
        // Bob's peer is slow: its score still says "not in the match scene".
        bob.client.localPlayer.SetCustomProperties(new PropertyTable { ["score"] = -1 });
        // Three seconds is ample for a countdown to begin if the -1 did not hold it back, so both
        // the local flag and the room property must still be unset.
        bed.RunFrames(60 * 3);
        Assert.False(alice.gm!.startingCountdownStarted);
        Assert.False(RoomOf(alice).ContainsKey("gameStartsIn"));

        // A null value takes the key out of the table, which leaves Bob with no score at all
        // rather than a score of 0.
        bob.client.localPlayer.SetCustomProperties(new PropertyTable { ["score"] = null });
        bed.RunUntil(() => alice.gm.countdownStarted && bob.gm!.countdownStarted, 60, "the countdown");
        Assert.Equal(alice.gm.gameStartsIn, bob.gm!.gameStartsIn);
        bed.RunUntil(() => alice.gm.gameStarted && bob.gm.gameStarted, 60 * 4, "play");
        // The planned start is never later than the recorded one: play begins once the planned
        // moment has been reached, and the actual time is written then.
        Assert.True(alice.gm.gameStartsIn <= RoomOf(alice).GetDouble("gameStartTime"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TimeIsUpOneSecondEarlyOrAtOnceWhenTheLengthDropsToOne(bool endEarly)
    {
        using var bed = new GameTestBed();
        var solo = bed.Connected("Solo", o => o.gameLength = 60);
        bed.StartCustomMatch(solo, 3, true);
        var gm = solo.gm!;
        bed.RunUntil(() => gm.gameStarted, 60 * 5);
        if (endEarly)
        {
            bed.RunFrames(60 * 10);
            // The match ends when elapsed time reaches gameLength - 1. A length of 1 puts that
            // limit at 0, which the ten seconds already played have passed, so the end comes
            // within a few frames.
            gm.gameLength = 1;
            bed.RunUntil(() => gm.isGameOver, 10, "the end right after the length dropped");
            Assert.Equal(3, gm.playerRankings.Length);
            Assert.InRange(gm.elapsedTime, 10, 10.2);
            return;
        }
        // For a length of 60 the limit is 59: at 58.9 nothing may have ended or been published
        // yet, and the 30 frames that follow carry the clock over it.
        bed.RunUntil(() => gm.elapsedTime >= 58.9, 60 * 60);
        Assert.False(gm.isGameOver);
        Assert.False(RoomOf(solo).ContainsKey("rankings"));
        bed.RunUntil(() => gm.isGameOver, 30, "game over right after 59 s");
        Assert.InRange(gm.elapsedTime, 59.0, 59.2);
        Assert.Equal(0, gm.remainingGameTime);
        Assert.False(solo.client.currentRoom!.isVisible);
    }

    [Fact]
    public void AStartHeardBeforeItsStartTimeDoesNotEndTheMatch()
    {
        using var bed = new GameTestBed();
        // The long preparation leaves time for the server clock to pass the match length while the
        // countdown is still running.
        var solo = bed.Connected("Solo", o => { o.preparationTime = 8; o.gameLength = 3; });
        bed.StartCustomMatch(solo, 2, true);
        var gm = solo.gm!;
        bed.RunUntil(() => gm.countdownStarted, 120);
        // Once the server clock is past 4, a start time wrongly read as 0 would give an elapsed
        // time beyond the limit of 3 - 1 = 2 and end the match at once. Without this wait the test
        // could pass for the wrong reason.
        bed.RunUntil(() => solo.client.serverTime > gm.gameLength + 1, 60 * 5);

        // The two writes that begin play arrive a frame apart, as they can over a network.
        solo.client.currentRoom!.SetCustomProperties(new PropertyTable { ["started"] = true });
        bed.RunUntil(() => gm.gameStarted, 10);
        // During these frames the manager has started but the room holds no start time, which is
        // the state under test.
        bed.RunFrames(2);
        solo.client.currentRoom.SetCustomProperties(new PropertyTable { ["gameStartTime"] = solo.client.serverTime });
        bed.RunFrames(10);
        Assert.False(gm.isGameOver);
        Assert.False(RoomOf(solo).ContainsKey("rankings"));

        bed.RunUntil(() => gm.isGameOver, 60 * 3);
        // Elapsed time counts from the start time written above, so the match still gets its full
        // two seconds.
        Assert.InRange(gm.elapsedTime, 2.0, 2.2);
    }

    [Theory]
    [InlineData(1, false, false, false)] // a single record is never a draw
    [InlineData(3, true, false, true)]   // everyone at 0 is a draw
    [InlineData(3, true, true, false)]   // one kill breaks it
    public void TheDrawRule(int maxPlayers, bool bots, bool oneKill, bool draw)
    {
        using var bed = new GameTestBed();
        var solo = bed.Connected("Solo", o => o.gameLength = 4);
        bed.StartCustomMatch(solo, maxPlayers, bots);
        var gm = solo.gm!;
        bed.RunUntil(() => gm.gameStarted, 60 * 5);
        // The first argument is the one who died and the second the killer, so bots[0] gains the
        // kill and must head the rankings.
        if (oneKill) gm.SomeoneDied(gm.bots[1].playerID, gm.bots[0].playerID);
        bed.RunUntil(() => gm.isGameOver, 60 * 6);

        Assert.Equal(draw, gm.isDraw);
        // The master's verdict is also stored in the room, where the other peers can read it.
        Assert.Equal(draw, RoomOf(solo)["draw"]);
        Assert.Equal(maxPlayers, gm.playerRankings.Length);
        if (oneKill) Assert.Equal(gm.bots[0].playerName, gm.playerRankings[0]);
    }

    [Fact]
    public void KillsAndSuicidesScoreAndReachTheRightRecordOnEveryPeer()
    {
        using var bed = new GameTestBed();
        var alice = bed.Connected("Alice");
        var bob = bed.Connected("Bob");
        bed.StartCustomMatch(alice, 4, true, joiners: bob);
        var gmA = alice.gm!;
        // Passing the same id as victim and killer marks a suicide: it adds a death and takes one
        // from otherScore, with no kill. Bob's kill and suicide therefore give 1 + (-1) = 0.
        int a = alice.client.localPlayer.actorNumber, b = bob.client.localPlayer.actorNumber;
        int bot = gmA.bots[0].playerID;

        // Every peer runs a death; only the master's call scores it.
        foreach (var gm in new[] { gmA, bob.gm! })
        {
            gm.SomeoneDied(a, b);     // Bob kills Alice
            gm.SomeoneDied(bot, bot); // a bot falls into the lava
            gm.SomeoneDied(b, b);     // Bob as well
        }
        bed.RunFrames(10);

        foreach (var gm in new[] { gmA, bob.gm! })
        {
            var (ra, rb, rbot) = (gm.GetPlayerInstance(a)!, gm.GetPlayerInstance(b)!, gm.GetPlayerInstance(bot)!);
            // Both peers reported all three deaths, yet each death counts once. Had both calls
            // scored, the deaths would read 2.
            Assert.Equal((0, 1, 0), (ra.kills, ra.deaths, ra.otherScore));
            Assert.Equal((1, 1, -1), (rb.kills, rb.deaths, rb.otherScore));
            Assert.Equal((0, 1, -1), (rbot.kills, rbot.deaths, rbot.otherScore));
            Assert.Equal(0, rb.score);
        }
        // The same death is worded from each peer's side: Alice reads that Bob defeated her, Bob
        // that he defeated Alice.
        Assert.Equal(new[] { "你被Bob击败！", "你击败 Alice!" }, new[] { alice, bob }.Select(p => p.gm!.ui!.messages[0].message));

        // A refresh (someone entering) takes every record from its own player's published counters.
        var gmB = bob.gm!;
        // 42 is a wrong value planted in the local records; the refresh must replace it with the
        // published kills, 0 for Alice and 1 for Bob.
        foreach (var r in gmB.players) r.kills = 42;
        gmB.GeneratePlayerInstances(false);
        Assert.Equal(new[] { 0, 1 }, gmB.players.Select(r => r.kills));
    }

    [Fact]
    public void ACounterBackAtZeroIsNotRepublished()
    {
        using var bed = new GameTestBed();
        var alice = bed.Connected("Alice");
        var bob = bed.Connected("Bob");
        bed.StartCustomMatch(alice, 2, false, joiners: bob);
        var gmA = alice.gm!;
        int b = bob.client.localPlayer.actorNumber;
        // The suicide sets Bob's otherScore to -1, and the frames after it let that value reach
        // the player table.
        gmA.SomeoneDied(b, b);
        bed.RunFrames(10);
        // The local record changes at once, -1 + 1 = 0, but the zero is not written to the table,
        // so the next read of the table brings -1 back.
        gmA.AddScore(gmA.GetPlayerInstance(b), false, false, 1);
        Assert.Equal(0, gmA.GetPlayerInstance(b)!.otherScore);
        bed.RunFrames(10);

        // The table keeps −1, and every record, the master's included, follows the table.
        Assert.Equal(-1, alice.client.currentRoom!.GetPlayer(b)!.customProperties["otherScore"]);
        Assert.Equal(new[] { -1, -1 }, new[] { alice, bob }.Select(p => p.gm!.GetPlayerInstance(b)!.otherScore));
    }

    [Fact]
    public void TheOrderIsByScoreAndOnlyUnequalScoresClearTheDraw()
    {
        using var bed = new GameTestBed();
        var solo = bed.Connected("Solo");
        bed.StartCustomMatch(solo, 3, true);
        var gm = solo.gm!;
        // The human record comes first in players and the bots keep their index, so later asserts
        // can name records by position.
        var (human, bot4, bot5) = (gm.players[0], gm.bots[0], gm.bots[1]);
        Assert.Equal((Bot.IdOf(0), Bot.IdOf(1)), (bot4.playerID, bot5.playerID));

        // Score is kills plus otherScore, and deaths do not count: 1 + 0 = 1, 3 + 0 = 3 and 2 + 1
        // = 3.
        human.SetStats(1, 0, 0, false);
        bot4.SetStats(3, 2, 0, false);
        bot5.SetStats(2, 0, 1, false);
        gm.isDraw = true;
        var sorted = gm.SortPlayersByScore();
        Assert.Equal(new[] { 3, 3, 1 }, sorted.Select(r => r.score));
        Assert.Same(human, sorted[2]);
        // Two records tie for the lead, but the human's 1 differs from their 3, and one difference
        // anywhere is enough to clear the flag.
        Assert.False(gm.isDraw);
        // Sorting returns a new order and leaves the list itself in its human-then-bots order.
        Assert.Equal(new[] { human, bot4, bot5 }, gm.GetPlayerList());

        foreach (var r in sorted) r.SetStats(0, 0, 0, false);
        // With equal scores the sort leaves the flag as it found it, so it has to be set
        // beforehand for the assert to mean anything.
        gm.isDraw = true;
        gm.SortPlayersByScore();
        Assert.True(gm.isDraw);
    }

    [Fact]
    public void BotScoresComeBackFromTheRoomRoundedToTheNearestWhole()
    {
        using var bed = new GameTestBed();
        var alice = bed.Connected("Alice");
        var bob = bed.Connected("Bob");
        bed.StartCustomMatch(alice, 3, true, joiners: bob);
        // One vector per bot, in bot order, holds kills, deaths and otherScore as X, Y and Z.
        // Three places less two humans leaves one bot, hence one entry, and its score is 2 - 1 =
        // 1.
        alice.client.currentRoom!.SetCustomProperties(new PropertyTable { ["botScores"] = new[] { new System.Numerics.Vector3(2f, 1f, -1f) } });
        bed.RunFrames(10);
        var record = bob.gm!.bots[0];
        Assert.Equal((2, 1, -1, 1), (record.kills, record.deaths, record.otherScore, record.score));
    }

    [Fact]
    public void WhenTheMasterLeavesDuringTheCountdownTheOthersRecoverAndTheNewMasterStartsOnce()
    {
        using var bed = new GameTestBed();
        var alice = bed.Connected("Alice", o => o.preparationTime = 3);
        var bob = bed.Connected("Bob", o => o.preparationTime = 3);
        var watch = new CallbackRecorder();
        // The recorder is attached before the match so that it sees every room change on Bob's
        // side, which the count of "started" writes below relies on.
        bob.client.AddCallbackTarget(watch);
        bed.StartCustomMatch(alice, 4, true, joiners: bob);
        var gmB = bob.gm!;
        bed.RunUntil(() => gmB.countdownStarted, 120, "the countdown");
        Assert.False(gmB.gameStarted);

        // Alice is the master and quits before play, so nobody is left to begin the match until
        // Bob takes over the role.
        alice.gm!.QuitMatch();
        bed.RunUntil(() => bob.client.isMasterClient, 60, "Bob as master");
        bed.RunUntil(() => alice.scene == GameObjectNames.MainMenuScene, 60, "Alice back in the menu");
        // A deliberate quit hands no message to the menu.
        Assert.Equal("", alice.carrier.message);
        bed.RunUntil(() => alice.client.inLobby, 30, "Alice back in the lobby, listing rooms");
        bed.RunUntil(() => RoomOf(bob).ContainsKey("gameStartTime"), 10, "the start time the remaining peer writes at the switch");
        Assert.Contains(" left the match", gmB.ui!.messages.Last().message);

        bed.RunUntil(() => gmB.gameStarted, 60 * 4, "play under the new master");
        // The new master keeps to the planned start and does not begin early.
        Assert.True(bob.client.serverTime >= gmB.gameStartsIn);
        // Half a second more gives a second "started" write time to show up before the writes are
        // counted.
        bed.RunFrames(30);
        Assert.Single(watch.roomChanges, c => c.ContainsKey("started"));
        // Four places were two humans and two bots; without Alice three records remain, enough for
        // the match to go on.
        Assert.Equal(3, gmB.GetPlayerList().Length);
        Assert.False(gmB.isGameOver);
    }

    [Fact]
    public void WhenAllButOneHaveLeftTheMatchEndsAtOnce()
    {
        using var bed = new GameTestBed();
        var alice = bed.Connected("Alice");
        var bob = bed.Connected("Bob");
        // No bots are added here, since a bot would count as an opponent left in play and the
        // match would continue.
        bed.StartCustomMatch(alice, 2, false, joiners: bob);
        var gmA = alice.gm!;
        bed.RunUntil(() => gmA.gameStarted, 60 * 5);
        bed.RunFrames(60);

        bob.gm!.QuitMatch();
        bed.RunUntil(() => gmA.isGameOver, 30, "the end");
        Assert.True(alice.host.log.Contains("GAME OVER!"));
        // Bob's record is gone by the time the rankings are made, so a player who left is not
        // ranked.
        Assert.Equal(new[] { "Alice" }, gmA.playerRankings);
    }

    [Fact]
    public void TheRunsHubStartsOnTheFirstFrameWithoutPollOrCountdown()
    {
        using var bed = new GameTestBed();
        var solo = bed.Connected("Solo", o => o.preparationTime = 0);
        // The flag has to be set before the match scene loads, because the manager acts on it in
        // its first frame there.
        MyManager.Of(solo.host)!.wait = MyManager.ToHub;
        bed.RunUntilInMatch(solo);
        var gm = solo.gm!;
        Assert.True(gm.countdownStarted);
        Assert.True(gm.doneGameStart, "the master started the match on its first frame");
        // doneGameStart is set locally at once, while gameStarted follows when the room's answer
        // arrives, hence the few frames allowed.
        bed.RunUntil(() => gm.gameStarted, 10);
        Assert.False(RoomOf(solo).ContainsKey("gameStartsIn"));
    }

    [Fact]
    public void ALobbyGameOnMapZeroWaitsForItsCountdownLikeAnyOther()
    {
        using var bed = new GameTestBed();
        var solo = bed.Connected("Solo", o => o.preparationTime = 0);
        bed.StartCustomMatch(solo, 1, false, map: 0);
        // Level 0 alone does not skip the countdown, even with a preparation time of 0; the hub
        // start needs the ToHub flag as well.
        Assert.Equal(0, MyManager.Of(solo.host)!.nowlevel);
        Assert.False(solo.gm!.countdownStarted);
    }

    [Fact]
    public void AConnectionTheServiceEndsInAMatchReturnsToTheMenuSayingWhy()
    {
        using var bed = new GameTestBed();
        var alice = bed.Connected("Alice");
        var bob = bed.Connected("Bob");
        bed.StartCustomMatch(alice, 2, false, joiners: bob);
        bed.RunUntil(() => bob.gm is { gameStarted: true }, 60 * 8, "play");

        // Alice can close Bob's connection because she is the master. To Bob this is an ending he
        // did not ask for, so the reason must follow him to the menu.
        alice.client.CloseConnection(alice.client.currentRoom!.GetPlayer(bob.client.localPlayer.actorNumber)!);
        bed.RunUntil(() => bob.scene == GameObjectNames.MainMenuScene, 120, "Bob back in the menu");
        // The scene name changes before the new menu has run, so a couple of frames pass before
        // its popup is read.
        bed.RunFrames(2);
        var menu = bob.host.FindObjectOfType<SampleMainMenu>()!;
        Assert.True(menu.messagePopupObj!.activeSelf);
        Assert.Equal($"{GameManager.ConnectionLostText}: The master client closed this connection.", menu.messagePopupText!.text);

        // Leaving on purpose says nothing.
        alice.client.Disconnect();
        bed.RunUntil(() => alice.scene == GameObjectNames.MainMenuScene, 120, "Alice back in the menu");
        bed.RunFrames(2);
        Assert.False(alice.host.FindObjectOfType<SampleMainMenu>()!.messagePopupObj!.activeSelf);
    }
}
