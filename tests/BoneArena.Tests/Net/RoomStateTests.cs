/*
 * Checks who may write room and player properties, what a lobby sees of a room, and how the server
 * bounds the data it holds. A write is made through one peer's copy of the room, frames are run,
 * and the outcome is read from another peer's copy, so a pass means that the server relayed the
 * write. Refusals are looked for in the server's log, and AssertNoErrors fails on a refusal the
 * test did not name.
 */
using BoneArena.Net.Client;
using BoneArena.Net.Server;
using BoneArena.Net.Wire;

namespace BoneArena.Tests.Net;

/// <summary>The master client writes the room; tables, rooms and the lobby list stay within their budgets whatever a member writes.</summary>
public class RoomStateTests
{
    /// <summary>
    /// Without arguments the lobby keys default to map and isInMatchmaking, which leaves started as
    /// a room property that is not published.
    /// </summary>
    static RoomOptions Listed(params string[] lobbyKeys) => new()
    {
        maxPlayers = 8,
        customRoomProperties = new PropertyTable { ["started"] = false, ["map"] = 1, ["isInMatchmaking"] = false },
        customRoomPropertiesForLobby = lobbyKeys.Length > 0 ? lobbyKeys : ["map", "isInMatchmaking"],
    };

    public static TheoryData<string, bool, bool> Writes => new()
    {
        // what a member that is not the master writes, whether the match runs, whether it is accepted
        { "room rankings", true, false },
        { "room draw", true, false },
        { "room botScores", true, false },
        { "room started", false, false },
        { "room gameStartTime unset", false, true },
        { "room gameStartTime 0 with others", true, false },
        { "flags reopen", true, false },
        { "own kills", true, false },
        { "own otherScore", true, false },
        { "own kills before the match", false, true },
        { "own character", true, true },
        { "own score", true, true },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void OnlyTheMasterClientWritesRoomStateAndScoresOnceTheMatchRuns(string write, bool running, bool accepted)
    {
        // The master enters first and so creates the room with the listed options; the member only
        // joins it.
        using var bed = new NetTestBed();
        var master = bed.InRoom("master", "r", Listed());
        var member = bed.InRoom("member", "r");
        var room = master.client.currentRoom!;
        if (running)
        {
            // Gives the refused cases something to overwrite: a start time of 5.0 must not become
            // 0.0, and the closed room must not reopen.
            room.SetCustomProperties(new PropertyTable { ["started"] = true, ["gameStartTime"] = 5.0 });
            room.isOpen = false;
            bed.RunFrames(3);
        }
        var theirs = member.client.currentRoom!;
        var me = member.client.localPlayer;
        // Picking a case performs the write at once through the member's copy. What comes back is
        // a check to call after the frames have run, and it reads the master's copy.
        Func<bool> landed = write switch
        {
            "room rankings" => Room(theirs, "rankings", new[] { "member", "master" }),
            "room draw" => Room(theirs, "draw", true),
            "room botScores" => Room(theirs, "botScores", new[] { new System.Numerics.Vector3(99, 0, 0) }),
            "room started" => Room(theirs, "started", true),
            "room gameStartTime unset" => Room(theirs, "gameStartTime", 7.0),
            "room gameStartTime 0 with others" => Room(theirs, "gameStartTime", 0.0),
            "flags reopen" => Reopen(theirs),
            "own kills" or "own kills before the match" => Own(me, "kills", 999),
            "own otherScore" => Own(me, "otherScore", 999),
            "own character" => Own(me, "character", 3),
            "own score" => Own(me, "score", 0),
            _ => throw new ArgumentException(write),
        };
        bed.RunFrames(5);
        Assert.Equal(accepted, landed());
        if (!accepted) Assert.Contains(bed.server.log.Entries, e => e.message.StartsWith("refused") && e.message.Contains("'member'"));
        bed.AssertNoErrors("only the master client");

        Func<bool> Room(Room r, string key, object value)
        {
            r.SetCustomProperties(new PropertyTable { [key] = value });
            // Plain equality would compare arrays such as the rankings by reference, and the
            // relayed value need not be the same array.
            return () => WireValues.Equals(room.customProperties.GetValueOrDefault(key), value);
        }
        Func<bool> Reopen(Room r)
        {
            r.isOpen = true;
            return () => room.isOpen;
        }
        Func<bool> Own(Player p, string key, int value)
        {
            p.SetCustomProperties(new PropertyTable { [key] = value });
            // A missing key reads as -5, a value no case writes, so the accepted score of 0 cannot
            // be confused with a score that did not arrive.
            return () => master.client.currentRoom!.GetPlayer(p.actorNumber)!.customProperties.Get(key, -5) == value;
        }
    }

    [Fact]
    public void TheMasterClientStillWritesEveryonesScoresAndTheRoom()
    {
        using var bed = new NetTestBed();
        var master = bed.InRoom("master", "r", Listed());
        var member = bed.InRoom("member", "r");
        var room = master.client.currentRoom!;
        room.SetCustomProperties(new PropertyTable { ["started"] = true });
        bed.RunFrames(3);
        // The master writes through its own copy of the member's player, and the check below reads
        // the member's localPlayer.
        room.GetPlayer(member.client.localPlayer.actorNumber)!.SetCustomProperties(new PropertyTable { ["kills"] = 2 });
        room.SetCustomProperties(new PropertyTable { ["rankings"] = new[] { "member" }, ["draw"] = false });
        room.isVisible = false;
        bed.RunFrames(5);
        Assert.Equal(2, member.client.localPlayer.customProperties["kills"]);
        Assert.Equal(["member"], (string[])member.client.currentRoom!.customProperties["rankings"]!);
        Assert.False(member.client.currentRoom.isVisible);
        // No refusal is named here, so a single refused write by the master fails the test.
        bed.AssertNoErrors();
    }

    [Fact]
    public void ALobbyGetsOnlyThePublishedSmallKeysAndALongListInPieces()
    {
        // Pieces of 300 bytes are small enough that the list of 13 rooms has to be split.
        using var bed = new NetTestBed(new ServerOptions { roomListPieceBytes = 300 });
        var watcher = bed.Connected("watcher");
        watcher.client.JoinLobby();
        bed.RunUntil(() => watcher.client.inLobby);
        var poisoner = bed.InRoom("poisoner", "poison", Listed(["map", "isInMatchmaking", "k0", "k1"]));
        var room = poisoner.client.currentRoom!;
        // Both keys are on the room's lobby list, but k0 is far too large for it and k1 is a small
        // number. The next write makes map, published until now, too large as well.
        room.SetCustomProperties(new PropertyTable { ["k0"] = new string('p', 3000), ["k1"] = 1 });
        room.SetCustomProperties(new PropertyTable { ["map"] = new string('m', 3000) });
        for (int i = 0; i < 12; i++) bed.InRoom($"host{i}", $"room-{i}", Listed());
        bed.RunFrames(10);

        // The twelve hosts' rooms and the poisoner's make 13.
        Assert.Equal(13, watcher.callbacks.lastRoomList.Count); // reported whole, though it came in pieces
        var poisoned = watcher.callbacks.lastRoomList.Single(r => r.name == "poison");
        // The small k1 must be missing too, not just the oversized k0 and map.
        Assert.Equal(["isInMatchmaking"], poisoned.customProperties.Keys); // no unpublished key, no oversized value
        Assert.Equal(1, watcher.callbacks.lastRoomList.Single(r => r.name == "room-3").customProperties["map"]);
        Assert.True(watcher.client.inLobby);
        bed.AssertNoErrors();
    }

    [Fact]
    public void PropertyTablesRoomsPerConnectionAndTheServersRoomDataAreBounded()
    {
        using var bed = new NetTestBed(new ServerOptions { maxPropertyBytes = 8 * 1024, maxHeldBytes = 20 * 1024 });
        var a = bed.InRoom("a", "r", Listed());
        var b = bed.InRoom("b", "r");
        string chunk = new('x', 1000);
        // Each key is its own write, so a refusal costs that key alone. Twelve values of 1000
        // characters exceed the 8192 bytes a table may hold.
        for (int i = 0; i < 12; i++) a.client.currentRoom!.SetCustomProperties(new PropertyTable { [$"k{i}"] = chunk });
        bed.RunFrames(5);
        var kept = b.client.currentRoom!.customProperties.Keys.Count(k => k.StartsWith('k'));
        Assert.InRange(kept, 6, 8); // what fits in 8 KiB, and peers hold exactly what the server holds
        // The writer's own copy must not keep the refused keys either.
        Assert.Equal(kept, a.client.currentRoom!.customProperties.Keys.Count(k => k.StartsWith('k')));
        for (int i = 0; i < 3; i++) b.client.localPlayer.SetCustomProperties(new PropertyTable { [$"p{i}"] = new string('y', 3000) });
        bed.RunFrames(5);
        // Two values of 3000 characters fit in 8192 bytes; the third would bring them to 9000, so
        // p2 is refused.
        Assert.Equal(["p0", "p1"], a.client.currentRoom!.GetPlayer(b.client.localPlayer.actorNumber)!.customProperties.Keys.Where(k => k.StartsWith('p')).Order());

        // One connection keeps at most four rooms alive, empty ones waiting out their time to live included.
        var creator = bed.Connected("creator");
        for (int i = 0; i < 5; i++)
        {
            // The long time to live keeps each room in existence after its creator leaves, so the
            // rooms add up against the limit.
            creator.client.CreateRoom($"kept-{i}", new RoomOptions { maxPlayers = 2, emptyRoomTtl = 300_000 });
            bed.RunUntil(() => creator.client.inRoom || creator.callbacks.failures.Count > 0);
            // The next attempt has to wait until the client is out of the room and ready again.
            // The fifth creation fails, so this step is skipped for it.
            if (creator.client.inRoom) { creator.client.LeaveRoom(); bed.RunUntil(() => creator.client.isConnectedAndReady && !creator.client.inRoom); }
        }
        Assert.Equal(["create:At most 4 rooms of one connection may exist at a time."], creator.callbacks.failures);

        // Once all rooms hold the server's budget, a new room is refused with a clear error.
        foreach (var name in new[] { "c", "d" })
        {
            var member = bed.InRoom(name, "r");
            // Room "r" already holds at least 6000 characters of k values and 6000 from b. With
            // 6000 offered by each of c and d, the sum reaches 24000, past the budget of 20480
            // bytes.
            for (int i = 0; i < 2; i++) member.client.localPlayer.SetCustomProperties(new PropertyTable { [$"p{i}"] = new string('z', 3000) });
        }
        bed.RunFrames(3);
        var late = bed.Connected("late");
        late.client.CreateRoom("one-more", new RoomOptions { maxPlayers = 2 });
        bed.RunUntil(() => late.callbacks.failures.Count > 0 || late.client.inRoom);
        // The refusal reaches the client as a failed creation, and Single also rules out a second
        // failure.
        Assert.Equal("create:The server is full: it holds all the room data it may.", Assert.Single(late.callbacks.failures));
        bed.AssertNoErrors("room properties over", "player properties over");
    }
}
