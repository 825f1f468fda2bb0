/*
 * Plays the menu's Connector through whole sessions: custom games, quick matchmaking, bots filling
 * empty seats and the room list. Each test makes its own GameTestBed, connects named peers to its
 * server, calls the connector as the menu would and runs frames until a condition holds. Nothing
 * moves between those frames, so the order of calls and steps decides which message the server
 * sees first. The tests about races rely on that and use StepAlone to advance one peer while the
 * server and the others stand still.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using BoneArena.Game.Connection;
using BoneArena.Game.Core;
using BoneArena.Net.Client;
using BoneArena.Tests.Support;

namespace BoneArena.Tests.Connection;

/// <summary>
/// A custom room carries its creator's nickname as its name. That is why guests here can join with
/// a RoomInfo built by hand, without waiting for the room list.
/// </summary>
public class ConnectorTests
{
    [Fact]
    public void ACustomGameStartedRightAfterCreationFillsWithConsecutiveBotsOnceJoined()
    {
        using var bed = new GameTestBed();
        var solo = bed.Connected("Solo");
        var connector = solo.connector!;

        // The run creates its room and starts it in one go; the room is joined only later.
        connector.CreateCustomGame(2, 4, true);
        // Called while the creation is still under way. The request has to outlast the wait for
        // the join, as the checks below show: not in a room yet, and the flag not raised.
        connector.StartCustomGame();
        Assert.False(solo.client.inRoom);
        Assert.False(connector.startCustomGameNow);

        bed.RunUntil(() => solo.client.inRoom, what: "the custom room");
        // The table is fetched once and then polled, so the wait for the bots sees them only
        // because later changes land in this same table.
        var props = solo.client.currentRoom!.customProperties;
        bed.RunUntil(() => props.ContainsKey("botNames"), what: "bots");
        var names = (string[])props["botNames"]!;
        // Four seats less one human leave three bots.
        Assert.Equal(3, names.Length);
        // Takes the digits at the end of each name. If the first bot ends in 12, the others must
        // end in 13 and 14.
        var numbers = names.Select(n => int.Parse(Regex.Match(n, @"\d+$").Value)).ToArray();
        Assert.Equal(new[] { numbers[0], numbers[0] + 1, numbers[0] + 2 }, numbers);
        // The whole name must be a known prefix followed by its number, with nothing before or
        // between.
        Assert.All(names, n => Assert.Contains(Game.Content.GameContent.BotPrefixes, p => n == p + Regex.Match(n, @"\d+$").Value));
        // One zero vector for each bot: the score array is as long as the name array, as are the
        // character and hat arrays checked next.
        Assert.Equal(new Vector3[3], (Vector3[])props["botScores"]!);
        Assert.Equal(3, ((int[])props["botCharacters"]!).Length);
        Assert.Equal(3, ((int[])props["botHats"]!).Length);
        Assert.Equal(2, props["map"]);
        Assert.Equal(false, props["isInMatchmaking"]);

        bed.RunUntilInMatch(solo);
        Assert.Equal(4, solo.gm!.GetPlayerList().Length);
    }

    [Fact]
    public void ARoomOfOneShowsThePlayersChosenCharacterAndHat()
    {
        using var bed = new GameTestBed();
        var solo = bed.Connected("Solo");
        var carrier = DataCarrier.Of(solo.host);
        // Set after connecting but before the room is created, so the choice has to travel with
        // the player into the room.
        carrier.chosenCharacter = 21;
        carrier.chosenHat = 3;

        // Complete the moment it is joined, as the hub's room is: the load must still wait for the
        // player's own properties to come back from the service.
        solo.connector!.CreateCustomGame(GameTestBed.Graveyard, 1, false);
        // One seat and no bots: the room is already full when its creator enters, so no later join
        // gives the properties time to arrive.
        solo.connector.StartCustomGame();
        bed.RunUntilInMatch(solo);

        var record = solo.gm!.players.Single();
        Assert.Equal(21, record.character);
        Assert.Equal(3, record.cosmeticItems.hat);
    }

    [Fact]
    public void AJoinerWhoCompletesTheRoomPlaysItsChosenCharacterOnEveryPeer()
    {
        using var bed = new GameTestBed();
        var host = bed.Connected("Host");
        var guest = bed.Connected("Guest");
        DataCarrier.Of(guest.host).chosenCharacter = 7;
        host.connector!.CreateCustomGame(GameTestBed.Graveyard, 2, false);
        bed.RunUntil(() => host.client.inRoom);
        // The start is pressed with one of two seats taken, so the guest's join is what completes
        // the room. Its character then has to reach the host before the match is built.
        host.connector.StartCustomGame();

        guest.connector!.JoinCustomGame(new RoomInfo("Host", true, 1, 2, new()));
        bed.RunUntilInMatch(host, guest);
        foreach (var peer in new[] { host, guest })
            Assert.Equal(7, peer.gm!.players.Single(p => p.playerName == "Guest").character);
    }

    [Fact]
    public void ARoomWithoutBotsHasNoBotKeyAndLoadsOnlyWhenHumansFillIt()
    {
        using var bed = new GameTestBed();
        var host = bed.Connected("Host");
        var guest = bed.Connected("Guest");
        host.connector!.CreateCustomGame(GameTestBed.Graveyard, 2, false);
        bed.RunUntil(() => host.client.inRoom);
        host.connector.StartCustomGame();
        // Frames enough for a wrong early load to show. The checks below find the start
        // remembered, the menu scene still up and no bot roster written.
        bed.RunFrames(120);

        Assert.True(host.connector.startCustomGameNow);
        Assert.Equal(GameObjectNames.MainMenuScene, host.scene);
        Assert.False(host.client.currentRoom!.customProperties.ContainsKey("botNames"));

        guest.connector!.JoinCustomGame(new RoomInfo("Host", true, 1, 2, new()));
        bed.RunUntilInMatch(host, guest);
        Assert.True(guest.connector == null, "the menu's connector went with the menu scene");
        Assert.False(host.gm!.hasBots);
        // Both peers list the players in the order they joined, the creator first.
        Assert.Equal(new[] { "Host", "Guest" }, guest.gm!.players.Select(p => p.playerName));
        // Once the match has loaded the room is closed to further joins.
        Assert.False(host.client.currentRoom!.isOpen);
    }

    [Fact]
    public void AJoinerTheHostHadNotHeardOfWhenStartingTakesABotsPlace()
    {
        using var bed = new GameTestBed();
        var host = bed.Connected("Host");
        var guest = bed.Connected("Guest");
        host.connector!.CreateCustomGame(GameTestBed.Graveyard, 3, true);
        bed.RunUntil(() => host.client.inRoom);

        // The guest's join reaches the service just before the host's start, which counted one human:
        // the host hears of the guest together with the echo of a roster of two bots.
        guest.connector!.JoinCustomGame(new RoomInfo("Host", true, 1, 3, new()));
        // Sends the guest's join without running the server, so it waits there ahead of the start
        // the host sends next.
        StepAlone(bed, guest, 3);
        // Proves the race is set up: the host still counts itself alone, so its start asks for two
        // bots in a room of three.
        Assert.Equal(1, host.connector.totalPlayerCount);
        host.connector.StartCustomGame();
        StepAlone(bed, host, 3);

        bed.RunUntilInMatch(host, guest);
        // Three seats now hold two humans and one bot. The humans come first, both peers agree on
        // the order, and the shared botNames has shrunk from two names to one.
        var roster = host.gm!.GetPlayerList().Select(r => r.playerName).ToArray();
        Assert.Equal(3, roster.Length);
        Assert.Equal(new[] { "Host", "Guest" }, roster[..2]);
        Assert.Equal(roster, guest.gm!.GetPlayerList().Select(r => r.playerName));
        Assert.Single((string[])host.client.currentRoom!.customProperties["botNames"]!);
    }

    [Fact]
    public void ARoomFilledWithBotsTurnsAwayAJoinArrivingBeforeTheMatchLoads()
    {
        using var bed = new GameTestBed();
        var host = bed.Connected("Host");
        var guest = bed.Connected("Guest");
        host.connector!.CreateCustomGame(GameTestBed.Graveyard, 3, true);
        bed.RunUntil(() => host.client.inRoom);

        // The guest asks to join after the service took the bots but before the host loads the match.
        host.connector.StartCustomGame();
        StepAlone(bed, host, 6); // past the host's next flush, which keeps to the server's tick
        // One service run takes in the host's start before the guest has sent anything, so the
        // bots own the seats when the join arrives.
        bed.server.Service();
        guest.connector!.JoinCustomGame(new RoomInfo("Host", true, 1, 3, new()));
        StepAlone(bed, guest, 3);
        StepAlone(bed, host, 3);

        bed.RunUntilInMatch(host);
        // Further frames let a late answer to the guest arrive before the counts are checked.
        bed.RunFrames(30);
        Assert.Equal(3, host.gm!.GetPlayerList().Length);
        // Bots take seats in the match but are not clients of the room: three in the player list,
        // one in playerCount.
        Assert.Equal(1, host.client.currentRoom!.playerCount);
        Assert.True(guest.client.inLobby, "the guest is back in the lobby");
    }

    /// <summary>Frames of one peer only: what it sends waits at the service, which runs later.</summary>
    /// <summary>Steps one peer while the server does nothing; the clock still runs, as it would.</summary>
    static void StepAlone(GameTestBed bed, GamePeer peer, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            peer.host.Step(GameTestBed.FrameTime);
            // The bed's own frame loop is not running here, so its clock must be moved by hand
            // along with the peer.
            bed.time += GameTestBed.FrameTime;
        }
    }

    [Fact]
    public void QuickMatchmakingOpensARoomAndItsBotChainFillsIt()
    {
        using var bed = new GameTestBed();
        var first = bed.Connected("First");
        first.connector!.FindMatch();
        bed.RunUntil(() => first.client.inRoom);
        var room = first.client.currentRoom!;
        // This property tells a matchmaking room from a custom one, where it is false.
        Assert.Equal(true, room.customProperties["isInMatchmaking"]);
        Assert.False(room.customProperties.ContainsKey("customAllowBots"));
        Assert.Equal(4, room.maxPlayers);
        // The service joins or creates in one step, so no failed random join comes back to log.
        Assert.False(first.host.log.Contains("<color=red>"), "no failed random join");

        bed.RunUntilInMatch(first);
        // The room has four seats and one human, so the chain has to add three bots before the
        // match loads.
        Assert.Equal(3, first.gm!.bots.Length);
    }

    [Fact]
    public void WhenTheMatchmakingMasterLeavesTheNextMasterCarriesOnTheBotChain()
    {
        using var bed = new GameTestBed();
        var first = bed.Connected("First");
        var second = bed.Connected("Second");
        first.connector!.FindMatch();
        bed.RunUntil(() => first.client.inRoom);
        second.connector!.FindMatch();
        bed.RunUntil(() => second.client.inRoom);
        // Makes sure the second peer knows of both players before the first leaves; otherwise the
        // test could pass without a real handover.
        Assert.Equal(2, second.connector.totalPlayerCount);

        // The first peer opened the room and is its master, so cancelling both frees a seat and
        // passes the master role on.
        first.connector.CancelMatchmaking();
        bed.RunUntil(() => second.client.isMasterClient, what: "the switch");
        bed.RunUntilInMatch(second);
        // The freed seat goes to a bot: one human and three bots again make four. The players list
        // holds humans only.
        Assert.Equal(3, second.gm!.bots.Length);
        Assert.Equal(new[] { "Second" }, second.gm.players.Select(p => p.playerName));
        Assert.Equal(GameObjectNames.MainMenuScene, first.scene);
        Assert.False(first.client.inRoom);
    }

    [Fact]
    public void CreateABotOutsideARoomDoesNothingAndSchedulesNothing()
    {
        using var bed = new GameTestBed();
        var peer = bed.Connected("Lonely");
        peer.connector!.CreateABot();
        Assert.Empty(peer.connector.curBots);
        // The chain continues by scheduling this method again under its name, so a pending call
        // would show that it had started outside a room.
        Assert.False(peer.connector.IsInvoking(nameof(Connector.CreateABot)));
    }

    [Fact]
    public void TheRoomListKeepsCustomRoomsButReportsEveryRoom()
    {
        using var bed = new GameTestBed();
        var watcher = bed.Connected("Watcher");
        // No count can be -1, so the wait below cannot pass before the first report. The handler
        // is attached before either room exists.
        int reported = -1;
        watcher.connector!.onRoomListChange += n => reported = n;
        var custom = bed.Connected("Custom");
        custom.connector!.CreateCustomGame(1, 4, false);
        var quick = bed.Connected("Quick");
        quick.connector!.FindMatch();
        bed.RunUntil(() => reported == 2, what: "a list of two rooms");

        // The callback counts both rooms, while the kept list drops the matchmaking one.
        var kept = Assert.Single(watcher.connector.rooms);
        Assert.Equal("Custom", kept.name);
    }

    [Fact]
    public void AFailedJoinOfANamedRoomShowsTheServiceMessageInTheMenuOnce()
    {
        using var bed = new GameTestBed();
        var peer = bed.Connected("Seeker");
        var menu = Menu(peer);
        peer.connector!.JoinCustomGame(new RoomInfo("nobody's room", true, 1, 4, new()));
        bed.RunUntil(() => menu.messagePopupObj!.activeSelf, what: "the popup");

        Assert.Equal("Game does not exist.", menu.messagePopupText!.text);
        // The text is cleared once shown. Were it kept, the menu could raise the popup again after
        // it is closed, which the 30 frames below would reveal.
        Assert.Equal("", peer.carrier.message);
        menu.CloseMessagePopup();
        bed.RunFrames(30);
        Assert.False(menu.messagePopupObj!.activeSelf);
        Assert.False(peer.client.inRoom, "a failed custom join does not fall back to a random room");
    }

    static SampleMainMenu Menu(GamePeer peer) => peer.host.Find("MainMenu")!.GetComponent<SampleMainMenu>()!;

    [Fact]
    public void TwoPlayersWhoPressFindMatchAtOnceMeetInOneRoom()
    {
        using var bed = new GameTestBed();
        var a = bed.Connected("A");
        var b = bed.Connected("B");
        a.connector!.FindMatch();
        b.connector!.FindMatch(); // the same frame: neither has seen a room yet
        bed.RunUntil(() => a.client.inRoom && b.client.inRoom, what: "both in a room");
        Assert.Equal(a.client.currentRoom!.name, b.client.currentRoom!.name);
        // Both clients naming the same room is not enough: the server must hold no second,
        // abandoned one.
        Assert.Equal(1, bed.server.roomCount);
    }

    [Fact]
    public void AMatchmakingRoomThatNeverStartsIsLeftAndPassedOver()
    {
        using var bed = new GameTestBed();
        var trapper = bed.Connected("Trap");
        trapper.connector!.createBots = false; // its master never fills the room nor starts it
        // Created through the client, not the connector, with the properties a search looks for.
        // Both map and isInMatchmaking are listed for the lobby, so the search can match on them.
        trapper.client.CreateRoom(null, new RoomOptions
        {
            maxPlayers = 4,
            customRoomProperties = new() { ["started"] = false, ["map"] = 0, ["isInMatchmaking"] = true },
            customRoomPropertiesForLobby = ["map", "isInMatchmaking"],
        });
        bed.RunUntil(() => trapper.client.inRoom, what: "the waiting room");
        string trap = trapper.client.currentRoom!.name;

        var player = bed.Connected("Player");
        player.connector!.FindMatch();
        bed.RunUntil(() => player.client.inRoom, what: "the player in a room");
        // The player must first land in the stalled room, or leaving it would prove nothing.
        Assert.Equal(trap, player.client.currentRoom!.name);
        // Between the two rooms the player is in none, so inRoom is tested before the name is
        // read. The limit grows with MatchmakingStartWithin and adds a margin of 5.
        bed.RunUntil(() => player.client.inRoom && player.client.currentRoom!.name != trap,
            (int)((Connector.MatchmakingStartWithin + 5) * 60), "the player in another room");
        bed.RunUntil(() => player.scene == GameObjectNames.MatchScene, 60 * 30, "the player's match");
        // Only the waiting player gives up; the room's creator stays where it was.
        Assert.True(trapper.client.inRoom);
    }
}
