/*
 * Runs several server nodes with real clients and checks that players see one shared service:
 * rooms, matchmaking, room names and chat channels span the nodes. NodeTestBed starts the nodes,
 * and Connected attaches a client to the node with the given index. Client calls only send
 * requests, so the tests drive the bed with RunUntil until the awaited state or callback appears.
 * A client may be moved to another node when it enters a room, which nodeAddress then shows.
 */
using BoneArena.Net.Chat;
using BoneArena.Net.Client;
using BoneArena.Net.Transport;
using BoneArena.Net.Wire;
using BoneArena.Tests.Net;

namespace BoneArena.Tests.Cluster;

/// <summary>
/// Tests within one xUnit collection do not run in parallel with each other, which keeps those that
/// use real sockets apart.
/// </summary>
[Collection(BoneArena.Tests.Support.RealSocketsCollection.Name)]
public class ClusterMatchTests
{
    /// <summary>
    /// The filter for JoinRandomRoom: it matches rooms made with Listed(true) and passes over those
    /// made with Listed(false).
    /// </summary>
    static readonly PropertyTable Matchmaking = new() { ["isInMatchmaking"] = true };

    /// <summary>
    /// The lobby names decide which properties are listed outside the room. Both are needed there,
    /// as the tests read "map" from the room list and filter on either one.
    /// </summary>
    static RoomOptions Listed(bool matchmaking) => new()
    {
        maxPlayers = 4,
        customRoomProperties = new PropertyTable { ["map"] = 1, ["isInMatchmaking"] = matchmaking },
        customRoomPropertiesForLobby = ["map", "isInMatchmaking"],
    };

    [Fact]
    public async Task PlayersOnDifferentNodesSeeEachOthersRoomsAndMeetInOneRoomOnOneNode()
    {
        await using var bed = await NodeTestBed.Start(2);
        var a = bed.Connected("a", 0);
        a.client.CreateRoom("duel", Listed(matchmaking: false));
        bed.RunUntil(() => a.client.inRoom);
        Assert.Null(a.client.nodeAddress); // both nodes were empty: the room stays where it was asked for

        // b's node lists a's room, and joining it by name moves b to a's node.
        var b = bed.Connected("b", 1);
        b.client.JoinLobby();
        bed.RunUntil(() => b.client.inLobby && b.callbacks.lastRoomList.Any(r => r.name == "duel"));
        Assert.Equal((1, 4), (b.callbacks.lastRoomList[0].playerCount, b.callbacks.lastRoomList[0].maxPlayers));
        Assert.Equal(1, b.callbacks.lastRoomList[0].customProperties["map"]);
        b.client.JoinRoom("duel");
        bed.RunUntil(() => b.client.inRoom && a.client.currentRoom!.playerCount == 2);
        Assert.Equal(bed.nodes[0].address, b.client.nodeAddress);
        // Skip(2) drops the first connection and the lobby entry. That only JoinedRoom is left
        // shows that the move to the other node was not reported as a new connection.
        Assert.Equal(["JoinedRoom"], b.callbacks.calls.Where(c => c is "JoinedRoom" or "ConnectedToMaster" or "JoinedLobby").Skip(2));

        // Room traffic is the room node's alone.
        a.client.currentRoom!.SetCustomProperties(new PropertyTable { ["started"] = true });
        bed.RunUntil(() => b.client.currentRoom!.customProperties.ContainsKey("started"));

        // The next new room goes to the node that holds none, wherever it was asked for.
        var c = bed.Connected("c", 0);
        // Node 0 holds "duel" and node 1 holds nothing, so c is sent to node 1 although it is
        // connected to node 0.
        c.client.CreateRoom(null, Listed(matchmaking: true));
        bed.RunUntil(() => c.client.inRoom);
        Assert.Equal(bed.nodes[1].address, c.client.nodeAddress);
        Assert.Equal(1, bed.nodes[1].server.roomCount);

        // Join-random finds it from the other node; names stay unique across nodes.
        var d = bed.Connected("d", 0);
        // "duel" is not marked for matchmaking, so c's room is the only one that fits.
        d.client.JoinRandomRoom(Matchmaking);
        bed.RunUntil(() => d.client.inRoom);
        Assert.Equal(c.client.currentRoom!.name, d.client.currentRoom!.name);
        var e = bed.Connected("e", 1);
        // The existing "duel" is on node 0 while e asks through node 1, so the refusal shows that
        // names are checked across nodes.
        e.client.CreateRoom("duel", Listed(matchmaking: false));
        e.client.JoinRandomRoom(new PropertyTable { ["map"] = 9 });
        bed.RunUntil(() => e.callbacks.failures.Count == 1);
        Assert.Equal("create:A game with the specified id already exists.", e.callbacks.failures[0]);
        // Listed gives its rooms map 1, so a search for map 9 finds nothing on either node.
        e.client.JoinRandomRoom(new PropertyTable { ["map"] = 9 });
        bed.RunUntil(() => e.callbacks.failures.Count == 2);
        Assert.Equal("random:No match found.", e.callbacks.failures[1]);
        bed.AssertNoErrors();
    }

    /// <summary>The production membership table: two nodes found each other through Redis, and players on each meet in one room.</summary>
    [RedisFact]
    public async Task NodesJoinedThroughRedisShareTheirRooms()
    {
        await using var bed = await NodeTestBed.Start(2, RedisFactAttribute.address);
        var a = bed.Connected("a", 0);
        a.client.CreateRoom(null, Listed(matchmaking: true));
        bed.RunUntil(() => a.client.inRoom);
        var b = bed.Connected("b", 1);
        b.client.JoinRandomRoom(Matchmaking);
        bed.RunUntil(() => b.client.inRoom && a.client.currentRoom!.playerCount == 2);
        Assert.Equal(a.client.currentRoom!.name, b.client.currentRoom!.name);
        // The directory grain with key 0 is asked through the second node; two entries mean that
        // both nodes have registered with it.
        Assert.Equal(2, (await bed.nodes[1].cluster.grains.GetGrain<BoneArena.Cluster.Directory.IRoomDirectoryGrain>(0).Nodes()).Length);
        bed.AssertNoErrors();
    }

    [Fact]
    public async Task ANodeThatDiesTakesOnlyItsOwnRoomsAlongAndItsPlayersCanComeBackElsewhere()
    {
        await using var bed = await NodeTestBed.Start(2);
        var a = bed.Connected("a", 0);
        a.client.CreateRoom("on-0", Listed(matchmaking: true));
        var b = bed.Connected("b", 1);
        b.client.CreateRoom("on-1", Listed(matchmaking: true));
        var watcher = bed.Connected("watcher", 1);
        watcher.client.JoinLobby();
        // The watcher must have seen both rooms before the kill, or the later disappearance of one
        // would prove nothing.
        bed.RunUntil(() => a.client.inRoom && b.client.inRoom && watcher.callbacks.lastRoomList.Count == 2);

        await bed.Kill(0);
        bed.RunUntil(() => a.client.state == ClientState.Disconnected);
        // The text after "Disconnected:" is replaced by a fixed one before comparing, so the check
        // covers the order, LeftRoom and then Disconnected, and not the reported cause.
        Assert.Equal(["LeftRoom", "Disconnected:ConnectionLost"], a.callbacks.calls.TakeLast(2).Select(c => c.Split(':')[0] == "Disconnected" ? "Disconnected:ConnectionLost" : c));
        // Within seconds the dead node's room leaves every lobby; the living node's room and players carry on.
        bed.RunUntil(() => watcher.callbacks.lastRoomList.Select(r => r.name).SequenceEqual(["on-1"]), seconds: 30);
        Assert.True(b.client.inRoom);

        var again = bed.Connected("a again", 1);
        again.client.JoinRandomRoom(Matchmaking);
        bed.RunUntil(() => again.client.inRoom, seconds: 30);
        Assert.Equal("on-1", again.client.currentRoom!.name);
    }

    /// <summary>
    /// Records incoming chat batches and subscribes to "duel" as soon as it is connected. The chat
    /// client needs its listener when it is created, so the client field is filled in afterwards
    /// and must be set before connecting.
    /// </summary>
    sealed class ChatListener : IChatClientListener
    {
        public readonly List<(string channel, string[] senders, object[] messages)> batches = new();
        public ChatClient? client;

        public void DebugReturn(ChatDebugLevel level, string message) { }
        public void OnConnected() => client!.Subscribe(["duel"], 5);
        public void OnGetMessages(string channelName, string[] senders, object[] messages) => batches.Add((channelName, senders, messages));
    }

    static ChatListener Chat(NetTestBed.Peer peer, string user)
    {
        var listener = new ChatListener();
        listener.client = peer.client.CreateChatClient(listener);
        // The chat client makes progress only when Service is called, so it is tied to the peer's
        // frames and advances while the bed runs.
        peer.host.AddFrameService(listener.client.Service);
        Assert.True(listener.client.Connect(peer.client.settings.chatAppId, "0.1", user));
        return listener;
    }

    [Fact]
    public async Task AChannelIsOneChannelOnEveryNodeWithItsHistory()
    {
        await using var bed = await NodeTestBed.Start(2);
        var aChat = Chat(bed.Connected("a", 0), "a");
        bed.RunUntil(() => aChat.client!.canChat);
        bed.RunFor(0.3); // the node has the channel's (empty) history
        for (int i = 1; i <= 7; i++) aChat.client!.PublishMessage("duel", $"m{i}");
        // A subscriber gets live lines in separate batches, so seven messages make seven batches;
        // history, by contrast, comes as one.
        bed.RunUntil(() => aChat.batches.Count == 7);

        // A subscriber on the other node gets the last five as history, then every line from either node.
        var bChat = Chat(bed.Connected("b", 1), "b");
        bed.RunUntil(() => bChat.batches.Count == 1);
        Assert.Equal(["m3", "m4", "m5", "m6", "m7"], bChat.batches[0].messages);
        bChat.client!.PublishMessage("duel", "hello");
        aChat.client!.PublishMessage("duel", "back");
        // Counts for a are 7 + 2 = 9, and for b one history batch + 2 = 3.
        bed.RunUntil(() => aChat.batches.Count == 9 && bChat.batches.Count == 3);
        // The two lines come from different nodes and may arrive in either order, so they are
        // sorted before comparing.
        Assert.Equal(["a", "b"], aChat.batches.Skip(7).SelectMany(b => b.senders).Order());
        Assert.Equal(["back", "hello"], bChat.batches.Skip(1).SelectMany(b => b.messages).Cast<string>().Order());
        bed.AssertNoErrors();
    }
}
