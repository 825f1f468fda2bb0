/*
 * Plays the networking client against the match server in one process and checks what peers
 * observe: connecting, lobby lists, joining, properties, mastership, closed connections and
 * malformed bytes. Each test owns a NetTestBed, adds peers to it and drives them by RunFrames or
 * RunUntil. Requests cross between peer and server only while frames run, so a test acts, steps,
 * then asserts. Outcomes are read from client state, from the calls each peer's callbacks
 * recorded, and from the server or host log.
 */
using BoneArena.Net.Client;
using BoneArena.Net.Server;
using BoneArena.Net.Transport;
using BoneArena.Net.Wire;

namespace BoneArena.Tests.Net;

public class RoomTests
{
    /// <summary>
    /// The table holds three keys but the lobby list names two, leaving "started" out, so the lobby
    /// test can tell listed keys from unlisted ones. A max of 1 makes a room that is full as soon
    /// as its creator is in it.
    /// </summary>
    static RoomOptions Custom(byte max, bool matchmaking = false, bool visible = true) => new()
    {
        maxPlayers = max,
        isVisible = visible,
        customRoomProperties = new PropertyTable { ["started"] = false, ["map"] = 3, ["isInMatchmaking"] = matchmaking },
        customRoomPropertiesForLobby = ["map", "isInMatchmaking"],
    };

    [Fact]
    public void ConnectingGoesThroughTheStatesAndADifferentGameVersionIsRefused()
    {
        using var bed = new NetTestBed();
        var good = bed.AddPeer("a");
        Assert.True(good.client.Connect());
        // Connect returns true once the attempt has begun. The intermediate state has to be
        // checked before a frame runs, because the handshake finishes during the RunUntil below.
        Assert.Equal(ClientState.ConnectingToMasterServer, good.client.state);
        Assert.False(good.client.isConnectedAndReady);
        bed.RunUntil(() => good.client.isConnectedAndReady);
        Assert.Equal("local", good.client.region);

        var old = bed.AddPeer("b");
        // AddPeer leaves the peer unconnected, which gives room to change the version before
        // Connect; Connected and InRoom would already have gone past the check.
        old.client.gameVersion = "0.0";
        old.client.Connect();
        bed.RunUntil(() => old.client.state == ClientState.Disconnected);
        Assert.Equal(DisconnectCause.ServerRefused, old.client.disconnectCause);
        Assert.Contains("'0.0'", old.client.disconnectMessage);
        Assert.True(old.host.log.Contains("does not match the server's version"));
        Assert.True(good.client.isConnectedAndReady);
        bed.AssertNoErrors("game version");
    }

    [Fact]
    public void TheLobbyListsVisibleRoomsWithOnlyTheirListedKeys()
    {
        using var bed = new NetTestBed();
        var watcher = bed.Connected("watcher");
        watcher.client.JoinLobby();
        bed.RunUntil(() => watcher.client.inLobby);
        bed.InRoom("alice", "alice", Custom(4));
        // Naming alice's room makes bob join it, which gives the count of two players out of four
        // asserted below.
        bed.InRoom("bob", "alice");
        bed.InRoom("carol", "hidden", Custom(4, visible: false));
        bed.RunFrames(10);

        // Single also proves that the hidden room is left out, since carol is in it by now.
        var room = Assert.Single(watcher.callbacks.lastRoomList);
        Assert.Equal(("alice", true, 2, 4), (room.name, room.isOpen, room.playerCount, room.maxPlayers));
        Assert.Equal(["isInMatchmaking", "map"], room.customProperties.Keys.Order());
        Assert.Equal(3, room.customProperties["map"]);

        // The watcher was added first, so peers[1] is alice. She created the room and is its
        // master, the one whose flag changes the server accepts.
        bed.peers[1].client.currentRoom!.isOpen = false;
        bed.RunFrames(10);
        Assert.False(Assert.Single(watcher.callbacks.lastRoomList).isOpen);
    }

    [Fact]
    public void JoinRandomHonoursExpectedPropertiesAndFailsWhenNoneMatch()
    {
        using var bed = new NetTestBed();
        // Neither room can be picked: the first has isInMatchmaking false, and the second matches
        // but already holds its one player. Dropping either rule in the server would turn the
        // expected failure into a join.
        bed.InRoom("custom", "custom", Custom(4, matchmaking: false));
        bed.InRoom("full", "full", Custom(1, matchmaking: true));
        var seeker = bed.Connected("seeker");
        var expected = new PropertyTable { ["isInMatchmaking"] = true };

        seeker.client.JoinRandomRoom(expected);
        bed.RunUntil(() => seeker.callbacks.failures.Count == 1);
        Assert.Equal("random:No match found.", seeker.callbacks.failures[0]);
        // A failed join leaves the seeker on the master server, so it can ask again below without
        // reconnecting.
        Assert.Equal(ClientState.ConnectedToMasterServer, seeker.client.state);

        bed.InRoom("mm", "", Custom(4, matchmaking: true));
        // An empty name leaves the naming to the server. The peer just added is last in the list,
        // so its room gives the generated name to compare with.
        string serverNamed = bed.peers[^1].client.currentRoom!.name;
        Assert.False(string.IsNullOrEmpty(serverNamed));
        seeker.client.JoinRandomRoom(expected);
        bed.RunUntil(() => seeker.client.inRoom);
        Assert.Equal(serverNamed, seeker.client.currentRoom!.name);
    }

    [Fact]
    public void JoiningByNameReportsWhyItFailed()
    {
        using var bed = new NetTestBed();
        bed.InRoom("a", "one", Custom(1));
        var b = bed.Connected("b");
        // Room "one" is full with its creator, and "missing" was never made. Waiting for the state
        // to return after each request keeps the failures in the order asserted below.
        foreach (var name in new[] { "one", "missing" })
        {
            b.client.JoinRoom(name);
            bed.RunUntil(() => b.client.state == ClientState.ConnectedToMasterServer);
        }
        // Peer a is still inside "one", so the name is taken and creating it again is the third
        // failure.
        b.client.CreateRoom("one", Custom(4));
        bed.RunUntil(() => b.callbacks.failures.Count == 3);
        Assert.Equal(["join:Game full.", "join:Game does not exist.", "create:A game with the specified id already exists."], b.callbacks.failures);
    }

    [Fact]
    public void PropertyWritesReachEveryPeerAndTheWriterAsOneCallbackPerWrite()
    {
        using var bed = new NetTestBed();
        var a = bed.InRoom("a", "r");
        var b = bed.InRoom("b", "r");
        // Only a's record is cleared. Single is later asserted for both peers, so b must have had
        // no room change reported on joining.
        a.callbacks.roomChanges.Clear();

        a.client.currentRoom!.SetCustomProperties(new PropertyTable { ["rankings"] = new[] { "b", "a" }, ["draw"] = false });
        Assert.False(a.client.currentRoom.customProperties.ContainsKey("draw")); // only when the service delivers it
        // Two writes in a row, of one key and of three, must arrive as two callbacks with counts 1
        // and 3. Merging them would give one callback with four.
        b.client.localPlayer.SetCustomProperties(new PropertyTable { ["score"] = -1 });
        b.client.localPlayer.SetCustomProperties(new PropertyTable { ["kills"] = 0, ["deaths"] = 0, ["character"] = 2 });
        bed.RunFrames(10);

        foreach (var peer in new[] { a, b })
        {
            var change = Assert.Single(peer.callbacks.roomChanges);
            Assert.Equal(["draw", "rankings"], change.Keys.Order());
            Assert.Equal(new[] { "b", "a" }, peer.client.currentRoom!.customProperties["rankings"]);
            Assert.Equal([1, 3], peer.callbacks.playerChanges.Select(c => c.changes.Count));
            // The player is looked up by actor number in each peer's own room, so for a this tests
            // its copy of b and not b's own object.
            Assert.Equal(2, peer.client.currentRoom.GetPlayer(b.client.localPlayer.actorNumber)!.customProperties["character"]);
        }
    }

    [Fact]
    public void OnlyTheMasterClientWritesAnotherPlayersProperties()
    {
        using var bed = new NetTestBed();
        var master = bed.InRoom("m", "r");
        var other = bed.InRoom("o", "r");
        var masterSeenByOther = other.client.masterClient!;
        // The target is the local copy of the master, so the request goes out under the wrong
        // sender. The master's write to the other player follows as the case that must succeed.
        other.client.currentRoom!.GetPlayer(master.client.localPlayer.actorNumber)!.SetCustomProperties(new PropertyTable { ["kills"] = 99 });
        master.client.currentRoom!.GetPlayer(other.client.localPlayer.actorNumber)!.SetCustomProperties(new PropertyTable { ["kills"] = 3 });
        bed.RunFrames(10);

        // Checked on the writer's own side: a refused write must not linger in the copy of the
        // peer that tried it.
        Assert.False(masterSeenByOther.customProperties.ContainsKey("kills"));
        Assert.Equal(3, other.client.localPlayer.customProperties["kills"]);
        Assert.True(bed.server.log.Contains("only the master client writes another player's properties"));
        bed.AssertNoErrors("only the master client writes");
    }

    [Fact]
    public void TheLowestRemainingActorBecomesMasterWhenTheMasterLeaves()
    {
        using var bed = new NetTestBed();
        var a = bed.InRoom("a", "r");
        var b = bed.InRoom("b", "r");
        var c = bed.InRoom("c", "r");
        Assert.True(a.client.isMasterClient);

        a.client.LeaveRoom();
        bed.RunUntil(() => a.callbacks.calls.Contains("LeftRoom"));
        // LeftRoom only shows that a is out. These frames carry the news to b and c before their
        // callbacks are read.
        bed.RunFrames(3);

        Assert.Equal(["LeftRoom", "ConnectedToMaster"], a.callbacks.calls[^2..]);
        foreach (var peer in new[] { b, c })
        {
            // Actor numbers follow the order of joining, so with a gone b holds 2 and c holds 3,
            // and the lower one takes over.
            Assert.Equal("b", peer.callbacks.lastMaster?.nickName);
            Assert.Contains("Left:a", peer.callbacks.calls);
            Assert.Equal(2, peer.client.currentRoom!.playerCount);
        }
        Assert.True(b.client.isMasterClient);
        Assert.False(c.client.isMasterClient);
    }

    [Fact]
    public void OnlyTheMasterClientClosesAnotherPlayersConnection()
    {
        using var bed = new NetTestBed();
        var master = bed.InRoom("m", "r");
        var b = bed.InRoom("b", "r");
        var c = bed.InRoom("c", "r");

        b.client.CloseConnection(c.client.currentRoom!.GetPlayer(c.client.localPlayer.actorNumber)!);
        bed.RunFrames(10);
        Assert.True(c.client.inRoom);
        // This refusal is looked for in the caller's own host log, while the refused property
        // write above is looked for in the server's.
        Assert.True(b.host.log.Contains("only the master client may close another player's connection"));

        master.client.CloseConnection(master.client.currentRoom!.GetPlayer(c.client.localPlayer.actorNumber)!);
        bed.RunUntil(() => c.client.state == ClientState.Disconnected);
        Assert.Equal(DisconnectCause.ClosedByMasterClient, c.client.disconnectCause);
        // The order matters: the room is left first, then the connection is reported closed with
        // its cause.
        Assert.Equal(["LeftRoom", "Disconnected:ClosedByMasterClient"], c.callbacks.calls[^2..]);
        bed.RunFrames(3);
        Assert.Equal(2, master.client.currentRoom.playerCount);
        Assert.True(b.client.inRoom);
        bed.AssertNoErrors("only the master client may close");
    }

    [Fact]
    public void AMalformedMessageDisconnectsOnlyItsSender()
    {
        using var bed = new NetTestBed();
        var a = bed.InRoom("a", "r");
        var b = bed.InRoom("b", "r");
        // A bare transport client skips the normal client, so the test can send bytes that no
        // well-formed message would hold.
        var raw = bed.network.CreateClient();
        var events = new RawTransportEvents();
        raw.Connect();
        // The connection has to be accepted before anything is sent. Poll then hands the waiting
        // events to the handler.
        bed.RunFrames(2);
        raw.Poll(events);
        // Six bytes are sent in all, so the claimed length can't be there and reading has to fail.
        raw.Send([1, 7, 255, 255, 255, 127], Delivery.ReliableOrdered); // a hello whose string claims 2 GB
        bed.RunFrames(2);
        raw.Poll(events);

        Assert.Equal(DisconnectCause.ProtocolError, events.cause);
        Assert.True(bed.server.log.Contains("malformed message"));
        Assert.True(a.client.inRoom && b.client.inRoom);
        // The two honest peers remain; the raw connection would have made three.
        Assert.Equal(2, bed.server.connectionCount);
        bed.AssertNoErrors("malformed message");
    }

    [Fact]
    public void NoObjectIsSharedBetweenPeers()
    {
        using var bed = new NetTestBed();
        var a = bed.InRoom("a", "r");
        var b = bed.InRoom("b", "r");
        var names = new[] { "x", "y" };
        a.client.currentRoom!.SetCustomProperties(new PropertyTable { ["botNames"] = names });
        // The array changes before any frame runs, so b sees the old values only if the write
        // captured them at the call.
        names[0] = "changed after the write";
        bed.RunFrames(10);

        var seen = (string[])b.client.currentRoom!.customProperties["botNames"]!;
        Assert.Equal(["x", "y"], seen);
        // Equal contents are not enough. With everything in one process a reference could slip
        // from peer to peer, and one peer's edit would then show up in another.
        Assert.NotSame(seen, a.client.currentRoom.customProperties["botNames"]);
    }

    /// <summary>
    /// Keeps only the cause of the disconnect, since the test judges the raw connection by how it
    /// ends.
    /// </summary>
    sealed class RawTransportEvents : IClientTransportHandler
    {
        public DisconnectCause cause;
        public void OnConnected() { }
        public void OnData(ReadOnlySpan<byte> data) { }
        public void OnDisconnected(DisconnectCause c, string message) => cause = c;
    }
}
