/*
 * Drives all message types from one table, Rows, which pairs each op code with a function that
 * writes a sample and one that reads it and writes it again. A theory runs once per row and
 * compares the two byte arrays, and a further test holds the table against the OpCode enum. Since
 * equal bytes only show that reading and writing agree, the last test also decodes call arguments
 * and streams and compares the values. Streams and Groups build the nested stream data that both
 * the table and that last test use.
 */
using System.Numerics;
using BoneArena.Net;
using BoneArena.Net.Client;
using BoneArena.Net.Protocol;
using BoneArena.Net.Protocol.Messages;
using BoneArena.Net.Views;
using BoneArena.Net.Wire;

namespace BoneArena.Tests.Net;

/// <summary>
/// Every operation's message type reads back what it wrote: the bytes a read message writes again
/// are the bytes it was read from, and the read takes the whole message. The samples give each
/// field a value its neighbours of the same type do not have, so a read that swaps two fields
/// writes different bytes.
/// </summary>
public class MessageRoundTripTests
{
    /// <summary>
    /// A delegate of its own because the reader must be passed by reference: the caller checks
    /// afterwards how far it has moved, and a Func cannot take a ref parameter.
    /// </summary>
    delegate MessageWriter Reread(ref WireReader r, MessageWriter m);

    /// <summary>
    /// The write function makes the sample from nothing; the reread function gets a reader that
    /// already stands past the op code.
    /// </summary>
    sealed record Row(OpCode op, Func<MessageWriter, MessageWriter> write, Reread reread);

    /// <summary>
    /// Mixes a number and a string array, so a property table is tested with more than one type of
    /// value.
    /// </summary>
    static readonly PropertyTable Table = new() { ["map"] = 3, ["botNames"] = new[] { "Ann", "Bo" } };
    /// <summary>
    /// Differs from Table in key and value, so messages that carry two tables show it if these are
    /// swapped.
    /// </summary>
    static readonly PropertyTable OtherTable = new() { ["kills"] = 7 };
    /// <summary>
    /// Two players with different numbers, names and tables, so the player list of a Joined message
    /// also proves its order.
    /// </summary>
    static readonly PlayerSnapshot Alice = new(1, "Alice", Table), Bob = new(2, "Bob", OtherTable);
    /// <summary>
    /// View 2001 follows the numbering used in Streams, actor × 1000 plus a count, here the first
    /// view of actor 2. The arguments mix an int, a string and a vector.
    /// </summary>
    static readonly ObjectCreation Creation = new(2001, "Player", new Vector3(1.5f, -2f, 0.25f), 90f, [7, "red", new Vector2(1, 2)], true, 12.5);

    /// <summary>
    /// For messages that are an op code and nothing else. The reread takes nothing from the reader,
    /// so the theory's end check is what proves the body empty.
    /// </summary>
    static Row Signal(OpCode op) => new(op, m => new SignalMessage(op).Write(m), (ref WireReader r, MessageWriter m) => new SignalMessage(op).Write(m));

    /// <summary>
    /// Three failures share one body and differ only in the op code. Read is told which one it is,
    /// since that byte has been consumed before it runs.
    /// </summary>
    static Row Failure(OpCode op) => new(op, m => new RoomFailedMessage(op, ErrorCode.GameFull, "Game full.").Write(m),
        (ref WireReader r, MessageWriter m) => RoomFailedMessage.Read(op, ref r).Write(m));

    /// <summary>
    /// A new op code needs a row here, and just one: the theory looks rows up with Single, and
    /// EveryOperationHasARow compares the whole list. The samples are built inside lambdas, which
    /// run only when a test calls them, so rows may use Layouts although that static field is
    /// declared, and therefore initialised, after this one.
    /// </summary>
    static readonly Row[] Rows =
    [
        new(OpCode.Hello, m => new HelloMessage("1.2", "Nick").Write(m), (ref WireReader r, MessageWriter m) => HelloMessage.Read(ref r).Write(m)),
        new(OpCode.SetNickName, m => new SetNickNameMessage("Nick").Write(m), (ref WireReader r, MessageWriter m) => SetNickNameMessage.Read(ref r).Write(m)),
        Signal(OpCode.JoinLobby),
        Signal(OpCode.LeaveLobby),
        new(OpCode.CreateRoom, m => new CreateRoomMessage("room", 8, 3000, true, false, true, Table, ["map"], OtherTable).Write(m),
            (ref WireReader r, MessageWriter m) => CreateRoomMessage.Read(ref r).Write(m)),
        new(OpCode.JoinRoom, m => new JoinRoomMessage("room", Table).Write(m), (ref WireReader r, MessageWriter m) => JoinRoomMessage.Read(ref r).Write(m)),
        new(OpCode.JoinRandomRoom, m => new JoinRandomRoomMessage(Table, 6, OtherTable).Write(m),
            (ref WireReader r, MessageWriter m) => JoinRandomRoomMessage.Read(ref r).Write(m)),
        new(OpCode.JoinRandomOrCreateRoom, m => new JoinRandomOrCreateRoomMessage(new JoinRandomRoomMessage(Table, 6, OtherTable),
                new CreateRoomMessage(null, 6, 0, true, true, true, Table, ["map"], OtherTable), ["passed-over"]).Write(m),
            (ref WireReader r, MessageWriter m) => JoinRandomOrCreateRoomMessage.Read(ref r).Write(m)),
        new(OpCode.LeaveRoom, m => new LeaveRoomMessage(true).Write(m), (ref WireReader r, MessageWriter m) => LeaveRoomMessage.Read(ref r).Write(m)),
        new(OpCode.SetRoomProperties, m => new SetRoomPropertiesMessage(Table).Write(m),
            (ref WireReader r, MessageWriter m) => SetRoomPropertiesMessage.Read(ref r).Write(m)),
        new(OpCode.SetPlayerProperties, m => new SetPlayerPropertiesMessage(4, Table).Write(m),
            (ref WireReader r, MessageWriter m) => SetPlayerPropertiesMessage.Read(ref r).Write(m)),
        new(OpCode.SetRoomFlags, m => new SetRoomFlagsMessage(true, false).Write(m), (ref WireReader r, MessageWriter m) => SetRoomFlagsMessage.Read(ref r).Write(m)),
        new(OpCode.CloseConnection, m => new CloseConnectionMessage(3).Write(m), (ref WireReader r, MessageWriter m) => CloseConnectionMessage.Read(ref r).Write(m)),
        new(OpCode.Instantiate, m => new InstantiateMessage(Creation).Write(m), (ref WireReader r, MessageWriter m) => InstantiateMessage.Read(ref r).Write(m)),
        new(OpCode.Destroy, m => new DestroyMessage(2001).Write(m), (ref WireReader r, MessageWriter m) => DestroyMessage.Read(ref r).Write(m)),
        new(OpCode.Rpc, m => new RpcMessage(2001, "Hurt", RpcTarget.AllBuffered, RelayedArray.Of([2, 10, true]), 12.5).Write(m),
            (ref WireReader r, MessageWriter m) => RpcMessage.Read(ref r).Write(m)),
        new(OpCode.Serialize, m => new SerializeMessage(12.5, Streams().batch, 77).Write(m), (ref WireReader r, MessageWriter m) => SerializeMessage.Read(ref r, 2).Write(m)),
        new(OpCode.LoadScene, m => new LoadSceneMessage("Game").Write(m), (ref WireReader r, MessageWriter m) => LoadSceneMessage.Read(ref r).Write(m)),
        new(OpCode.Ping, m => new PingMessage(4.25).Write(m), (ref WireReader r, MessageWriter m) => PingMessage.Read(ref r).Write(m)),
        new(OpCode.ChatHello, m => new ChatHelloMessage("app", "1.0", "user").Write(m), (ref WireReader r, MessageWriter m) => ChatHelloMessage.Read(ref r).Write(m)),
        new(OpCode.ChatSubscribe, m => new ChatSubscribeMessage(["lobby", "room"], 5).Write(m),
            (ref WireReader r, MessageWriter m) => ChatSubscribeMessage.Read(ref r).Write(m)),
        new(OpCode.ChatUnsubscribe, m => new ChatUnsubscribeMessage(["lobby"]).Write(m), (ref WireReader r, MessageWriter m) => ChatUnsubscribeMessage.Read(ref r).Write(m)),
        new(OpCode.ChatPublish, m => new ChatPublishMessage("lobby", "hello").Write(m), (ref WireReader r, MessageWriter m) => ChatPublishMessage.Read(ref r).Write(m)),
        new(OpCode.Welcome, m => new WelcomeMessage(99.5, 0.0625).Write(m), (ref WireReader r, MessageWriter m) => WelcomeMessage.Read(ref r).Write(m)),
        new(OpCode.OperationRefused, m => new OperationRefusedMessage(OpCode.LoadScene, "only the master client").Write(m),
            (ref WireReader r, MessageWriter m) => OperationRefusedMessage.Read(ref r).Write(m)),
        Signal(OpCode.JoinedLobby),
        Signal(OpCode.LeftLobby),
        new(OpCode.RoomList, m => new RoomListMessage([new RoomInfo("a", true, 2, 8, Table), new RoomInfo("b", false, 5, 6, OtherTable)]).Write(m),
            (ref WireReader r, MessageWriter m) => RoomListMessage.Read(ref r).Write(m)),
        Failure(OpCode.CreateRoomFailed),
        Failure(OpCode.JoinRoomFailed),
        Failure(OpCode.JoinRandomFailed),
        new(OpCode.Joined, m => new JoinedMessage(true, "room", true, false, 8, Table, ["map"], 2, 1, "Game", [Alice, Bob]).Write(m),
            (ref WireReader r, MessageWriter m) => JoinedMessage.Read(ref r).Write(m)),
        Signal(OpCode.Left),
        new(OpCode.PlayerEntered, m => new PlayerEnteredMessage(Bob).Write(m), (ref WireReader r, MessageWriter m) => PlayerEnteredMessage.Read(ref r).Write(m)),
        new(OpCode.PlayerLeft, m => new PlayerLeftMessage(2).Write(m), (ref WireReader r, MessageWriter m) => PlayerLeftMessage.Read(ref r).Write(m)),
        new(OpCode.MasterChanged, m => new MasterChangedMessage(2).Write(m), (ref WireReader r, MessageWriter m) => MasterChangedMessage.Read(ref r).Write(m)),
        new(OpCode.RoomPropertiesChanged, m => new RoomPropertiesChangedMessage(Table).Write(m),
            (ref WireReader r, MessageWriter m) => RoomPropertiesChangedMessage.Read(ref r).Write(m)),
        new(OpCode.PlayerPropertiesChanged, m => new PlayerPropertiesChangedMessage(2, OtherTable).Write(m),
            (ref WireReader r, MessageWriter m) => PlayerPropertiesChangedMessage.Read(ref r).Write(m)),
        new(OpCode.NickNameChanged, m => new NickNameChangedMessage(2, "Bobby").Write(m),
            (ref WireReader r, MessageWriter m) => NickNameChangedMessage.Read(ref r).Write(m)),
        new(OpCode.RoomFlagsChanged, m => new RoomFlagsChangedMessage(false, true).Write(m),
            (ref WireReader r, MessageWriter m) => RoomFlagsChangedMessage.Read(ref r).Write(m)),
        new(OpCode.Instantiated, m => new InstantiatedMessage(2, Creation).Write(m), (ref WireReader r, MessageWriter m) => InstantiatedMessage.Read(ref r).Write(m)),
        new(OpCode.Destroyed, m => new DestroyedMessage(2001).Write(m), (ref WireReader r, MessageWriter m) => DestroyedMessage.Read(ref r).Write(m)),
        new(OpCode.RpcEvent, m => new RpcEventMessage(2, 2001, "Hurt", RelayedArray.Of(null), 12.5).Write(m),
            (ref WireReader r, MessageWriter m) => RpcEventMessage.Read(ref r).Write(m)),
        new(OpCode.SerializeEvent, m => new SerializeEventMessage(12.5, 300, false, 299, 2, Groups()).Write(m),
            (ref WireReader r, MessageWriter m) => SerializeEventMessage.Read(ref r).Write(m)),
        new(OpCode.SceneLoad, m => new SceneLoadMessage("Game").Write(m), (ref WireReader r, MessageWriter m) => SceneLoadMessage.Read(ref r).Write(m)),
        new(OpCode.Pong, m => new PongMessage(4.25, 99.5).Write(m), (ref WireReader r, MessageWriter m) => PongMessage.Read(ref r).Write(m)),
        new(OpCode.RoomElsewhere, m => new RoomElsewhereMessage(OpCode.JoinRoom, "room", "10.0.0.2:5056").Write(m),
            (ref WireReader r, MessageWriter m) => RoomElsewhereMessage.Read(ref r).Write(m)),
        Signal(OpCode.ChatWelcome),
        new(OpCode.ChatSubscribed, m => new ChatSubscribedMessage(["lobby"]).Write(m), (ref WireReader r, MessageWriter m) => ChatSubscribedMessage.Read(ref r).Write(m)),
        new(OpCode.ChatMessages, m => new ChatMessagesMessage("lobby", ["Ann", "Bo"], ["hi", "yo"]).Write(m),
            (ref WireReader r, MessageWriter m) => ChatMessagesMessage.Read(ref r).Write(m)),
        new(OpCode.ChatUnsubscribed, m => new ChatUnsubscribedMessage(["room"]).Write(m),
            (ref WireReader r, MessageWriter m) => ChatUnsubscribedMessage.Read(ref r).Write(m)),
    ];

    /// <summary>
    /// The writer and the decoder must be given the same layouts. This one describes a Vector3
    /// followed by a bool, which is the shape of the first entry in Streams and not of the second.
    /// </summary>
    static readonly StreamLayout[] Layouts = [new(typeof(Vector3), typeof(bool))];

    /// <summary>
    /// Builds one actor's batch with two views, for instance 2001 and 2002 for actor 2. The default
    /// actor is also the number the Serialize row hands to SerializeMessage.Read, so change them
    /// together.
    /// </summary>
    static StreamBatchWriter Streams(int actor = 2)
    {
        var streams = new StreamBatchWriter(256) { actor = actor };
        var values = new WireWriter();
        values.WriteValue(new Vector3(1, 2, 3));
        values.WriteValue(true);
        // The count must match the values written: two here, one for the next entry.
        streams.Add(actor * 1000 + 1, 2, values.Span, Layouts);
        // The writer is used again; without this the second entry would begin with the bytes of
        // the first.
        values.Clear();
        // A lone int fits no layout, so the batch holds an entry with a known shape and one
        // without.
        values.WriteValue(-4);
        streams.Add(actor * 1000 + 2, 1, values.Span, Layouts);
        return streams;
    }

    /// <summary>
    /// Two senders' batches in one body, as the relayed stream event carries them. The first time
    /// passed is the same 12.5 that the event message itself is given, and the next is the group's
    /// own: actor 3's batch is 12 ms later, so the groups can be told apart by time as well as by
    /// sender.
    /// </summary>
    static byte[] Groups()
    {
        var body = new WireWriter();
        SerializeEventMessage.AddGroup(body, 12.5, 2, 12.5, Streams(2).batch);
        SerializeEventMessage.AddGroup(body, 12.5, 3, 12.512, Streams(3).batch);
        return body.ToArray();
    }

    // By name, as the op codes are the service's own.
    public static TheoryData<string> Operations() => new(Rows.Select(row => row.op.ToString()));

    /// <summary>
    /// Takes the operation's name and finds its row again, so each op code is reported as a test of
    /// its own.
    /// </summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public void AMessageReadBackWritesTheSameBytes(string operation)
    {
        var row = Rows.Single(row => row.op.ToString() == operation);
        var written = row.write(new MessageWriter()).ToArray();
        // The op code leads the message, which is what lets a receiver choose the right Read.
        Assert.Equal((byte)row.op, written[0]);
        // Every row is read under the server's limits, including messages that only a client
        // sends.
        var r = new WireReader(written, WireLimits.FromServer);
        // Steps over the op code, as the Read methods expect to start at the body.
        r.ReadByte();
        var rewritten = row.reread(ref r, new MessageWriter()).ToArray();
        // Trailing fields that Read forgot would leave bytes here; naming the operation makes the
        // failure easy to place.
        Assert.True(r.atEnd, $"{row.op}: the read left bytes unread");
        Assert.Equal(written, rewritten);
    }

    /// <summary>
    /// Both sides are sorted, so the order of the rows is free. A missing row and a doubled one
    /// each make the lists differ.
    /// </summary>
    [Fact]
    public void EveryOperationHasARow() =>
        Assert.Equal(Enum.GetValues<OpCode>().Order(), Rows.Select(row => row.op).Order());

    /// <summary>
    /// Follows a call and a stream batch all the way to their values, where the byte comparison
    /// above would miss a mistake made alike in writing and reading.
    /// </summary>
    [Fact]
    public void RelayedCallArgumentsAndStreamsDecodeToWhatWasSent()
    {
        // The send time 1.0004 lies between two milliseconds on purpose: it must come out as 1.0.
        var call = new RpcMessage(2001, "Shoot", RpcTarget.All, RelayedArray.Of([new Vector3(1, 2, 0), 3f, "x"]), 1.0004).Write(new MessageWriter()).ToArray();
        // The first hop is read under the client's limits and the second under the server's, as
        // each message is judged by who sent it.
        var r = new WireReader(call, WireLimits.FromClient);
        r.ReadByte();
        // The server relays the call undecoded; the receiver decodes it.
        var read = RpcMessage.Read(ref r);
        // The arguments pass from one message into the other as they were read, with the sender's
        // number 5 added; Decode is called only on the receiving side.
        var relayed = new RpcEventMessage(5, read.viewId, read.method, read.args, read.sentTime).Write(new MessageWriter()).ToArray();
        var e = new WireReader(relayed, WireLimits.FromServer);
        e.ReadByte();
        var received = RpcEventMessage.Read(ref e);
        Assert.Equal(new object?[] { new Vector3(1, 2, 0), 3f, "x" }, received.args.Decode());
        // The send time to the millisecond, as the stream groups carry theirs.
        Assert.Equal((5, 2001, "Shoot", 1.0), (received.sender, received.viewId, received.method, received.sentTime));

        // The 12.5 here has to match the time given to AddGroup in Groups, from which the 12.512
        // of the second group is recovered.
        var batch = new SerializeEventMessage(12.5, 300, false, 299, 2, Groups()).Write(new MessageWriter()).ToArray();
        var s = new WireReader(batch, WireLimits.FromServer);
        s.ReadByte();
        var groups = SerializeEventMessage.Read(ref s).Groups();
        var streamed = new List<(int sender, double time, int view, object?[] values)>();
        // Two nested walks: each group yields a sender, a time and its streams, and each stream
        // entry yields a view id with values still encoded. StreamBatch.Decode then needs the
        // layouts used for writing.
        while (groups.Next(out int sender, out double time, out var streams))
        {
            var entries = streams.Entries();
            while (entries.Next(out int viewId, out var values)) streamed.Add((sender, time, viewId, StreamBatch.Decode(values, Layouts)));
        }
        // Groups and entries must come in the order they were added.
        Assert.Equal([(2, 2001), (2, 2002), (3, 3001), (3, 3002)], streamed.Select(e => (e.sender, e.view)));
        // The tolerance absorbs floating-point rounding in the times, far below the 12 ms between
        // the groups.
        Assert.All(streamed, e => Assert.Equal(e.sender == 2 ? 12.5 : 12.512, e.time, 1e-9));
        // View ids ending in 001 carry the vector and the bool, the others the single −4, for both
        // senders alike.
        Assert.All(streamed, e => Assert.Equal(e.view % 1000 == 1 ? new object?[] { new Vector3(1, 2, 3), true } : [-4], e.values));
    }
}
