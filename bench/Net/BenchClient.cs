using System.Numerics;
using BoneArena.Game.Character;
using BoneArena.Net;
using BoneArena.Net.Protocol;
using BoneArena.Net.Protocol.Messages;
using BoneArena.Net.Transport;
using BoneArena.Net.Wire;

namespace BoneArena.Bench.Net;

/// <summary>
/// A bare member of a benchmark room: the match service's own protocol and UDP transport, without
/// an engine host or game objects, so one bench process can play thousands of them against the
/// server it measures. It says hello, creates or joins a room by name (following a cluster's node
/// hand-over), announces its objects, streams them as a character streams (the game's layout) at
/// 16 updates per second, pings once a second as the game does, and times every stream it gets.
/// Stepped from one worker thread.
/// </summary>
sealed class BenchClient : IClientTransportHandler, IBenchMember
{
    public enum Stage { Connecting, Ready, Joining, InRoom, Failed }

    public const double StreamInterval = 1.0 / 16;
    public const double PingInterval = 1.0;
    static readonly IReadOnlyList<BoneArena.Net.Views.StreamLayout> Layouts = GameLayouts();

    readonly int port;
    readonly Func<string, UdpClientTransport> nodeTransport;
    readonly MessageWriter msg = new();
    readonly StreamBatchWriter batch = new(512);
    readonly byte[] characterValues = CharacterValues();
    readonly BenchTimes times;
    readonly List<int> views = new();
    UdpClientTransport? transport;
    OpCode? repeatOn;
    string roomName = "";
    int handOvers, maxPlayers;
    bool leavingNode;
    double nextStream, nextPing;

    public BenchClient(int port, string nickName, BenchTimes times, Func<string, UdpClientTransport> nodeTransport)
    {
        this.port = port;
        this.nickName = nickName;
        this.times = times;
        this.nodeTransport = nodeTransport;
    }

    public readonly string nickName;
    public Stage stage { get; private set; } = Stage.Connecting;
    public string why { get; private set; } = "";
    public int actor { get; private set; }

    /// <summary>Server clock minus the bench clock, from the pong of the shortest round trip.</summary>
    public double serverClockOffset { get; private set; } = double.NaN;
    double bestRoundTrip = double.PositiveInfinity;

    public Traffic traffic => transport?.traffic ?? default;
    public long sequenceGaps => transport?.sequenceGaps ?? 0;

    public void Connect() => Open(new UdpClientTransport("127.0.0.1", port, manualMode: true));

    void Open(UdpClientTransport next)
    {
        transport = next;
        try { transport.Connect(); }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or InvalidOperationException) { Fail($"no socket: {e.Message}"); }
    }

    public void CreateRoom(string name, int maxPlayers)
    {
        roomName = name;
        this.maxPlayers = maxPlayers;
        Enter(OpCode.CreateRoom);
    }

    public void JoinRoom(string name)
    {
        roomName = name;
        Enter(OpCode.JoinRoom);
    }

    void Enter(OpCode operation)
    {
        stage = Stage.Joining;
        repeatOn = operation;
        if (operation == OpCode.CreateRoom)
            Send(new CreateRoomMessage(roomName, maxPlayers, 0, true, true, true, new PropertyTable(), [], new PropertyTable()));
        else Send(new JoinRoomMessage(roomName, new PropertyTable()));
    }

    /// <summary>Creates <paramref name="count"/> objects of this member, streamed from <paramref name="phase"/> seconds on (players' ticks do not line up).</summary>
    public void Instantiate(int count, double now, double phase)
    {
        for (int i = 0; i < count; i++)
        {
            int viewId = actor * BoneArena.Net.Server.MatchServer.ViewsPerActor + views.Count + 1;
            views.Add(viewId);
            Send(new InstantiateMessage(new ObjectCreation(viewId, "BenchPawn", new Vector3(i, 0, 0), 0, null, false, now)));
        }
        nextStream = now + phase;
    }

    public System.Net.Sockets.Socket? receiveSocket => transport?.receiveSocket;

    public bool SendDue(double now)
    {
        bool queued = false;
        if (stage != Stage.Failed && views.Count > 0 && now >= nextStream)
        {
            nextStream = Math.Max(nextStream + StreamInterval, now);
            WriteStreams(now);
            queued = true;
        }
        if (stage is Stage.Ready or Stage.InRoom && now >= nextPing)
        {
            nextPing = now + PingInterval;
            // As the game's client: clock pings travel unreliable, beside the streams.
            transport?.Send(new PingMessage(now).Write(msg).Span, Delivery.UnreliableSequenced);
            queued = true;
        }
        return queued;
    }

    public void Update() => transport?.Update();

    public bool Receive(double readyAt)
    {
        arrivedBy = readyAt;
        owesAck = false;
        transport?.Receive(this);
        arrivedBy = double.NaN;
        return owesAck;
    }

    // Streams and pongs travel unreliable; anything else the server sends is acked.
    bool owesAck;

    // When what is being read was seen waiting; read outside the bench's passes, it is the time of reading.
    double arrivedBy = double.NaN;

    /// <summary>Sends what is due and polls, for a caller that steps a few members on every pass.</summary>
    public void Step(double now)
    {
        SendDue(now);
        transport?.Poll(this);
    }

    void WriteStreams(double now)
    {
        batch.Clear();
        batch.actor = actor;
        foreach (int viewId in views)
        {
            batch.AddEncoded(viewId, characterValues);
            // As the time travels (whole milliseconds), so the window counts the same streams written and arrived.
            times.Written(WireWriter.TimeInMilliseconds(now) / 1000.0);
        }
        transport!.Send(new SerializeMessage(now, batch.batch).Write(msg).Span, Delivery.UnreliableSequenced);
    }

    void Send<T>(in T message) where T : IMessage, allows ref struct => transport?.Send(message.Write(msg).Span, Delivery.ReliableOrdered);

    void Fail(string reason)
    {
        stage = Stage.Failed;
        why = reason;
    }

    public void Stop()
    {
        transport?.Dispose();
        transport = null;
    }

    // ---- what the server sends ----

    void IClientTransportHandler.OnConnected() => Send(new HelloMessage(MatchSettings.DefaultGameVersion, nickName));

    void IClientTransportHandler.OnDisconnected(DisconnectCause cause, string message)
    {
        if (!leavingNode) Fail($"disconnected: {cause} {message}");
    }

    void IClientTransportHandler.OnData(ReadOnlySpan<byte> data)
    {
        try { Handle(data); }
        catch (WireFormatException e) { Fail($"malformed message: {e.Message}"); }
    }

    void Handle(ReadOnlySpan<byte> data)
    {
        double now = double.IsNaN(arrivedBy) ? BenchTimes.Now() : arrivedBy;
        var r = new WireReader(data, WireLimits.FromServer);
        var op = (OpCode)r.ReadByte();
        if (op is not (OpCode.SerializeEvent or OpCode.Pong)) owesAck = true;
        switch (op)
        {
            case OpCode.SerializeEvent:
                var groups = SerializeEventMessage.Read(ref r).Groups();
                while (groups.Next(out _, out double sentTime, out var streams))
                    times.Arrived(now, sentTime, now + serverClockOffset, streams.count);
                break;
            case OpCode.Welcome:
                // No clock sample: its send time is not this client's; the pongs' round trips set the offset.
                if (stage == Stage.Joining && repeatOn is { } operation) Enter(operation); // on the room's node, after a hand-over
                else stage = Stage.Ready;
                break;
            case OpCode.Pong:
                var (sent, server) = PongMessage.Read(ref r);
                ClockSample(server, sent, now);
                break;
            case OpCode.Joined:
                actor = JoinedMessage.Read(ref r).actor;
                stage = Stage.InRoom;
                break;
            case OpCode.RoomElsewhere:
                var (_, name, address) = RoomElsewhereMessage.Read(ref r);
                if (++handOvers > 3) { Fail($"sent on too often (room '{name}' at {address})"); break; }
                // The node left behind reports its end while it closes; that end is no failure.
                leavingNode = true;
                transport?.Dispose();
                leavingNode = false;
                Open(nodeTransport(address));
                break;
            case OpCode.CreateRoomFailed or OpCode.JoinRoomFailed or OpCode.JoinRandomFailed:
                Fail($"{op}: {RoomFailedMessage.Read(op, ref r).message}");
                break;
            case OpCode.OperationRefused:
                var (refused, why) = OperationRefusedMessage.Read(ref r);
                Fail($"the server refused {refused}: {why}");
                break;
        }
    }

    void ClockSample(double serverTime, double sent, double received)
    {
        double roundTrip = received - sent;
        if (roundTrip > bestRoundTrip) return;
        bestRoundTrip = roundTrip;
        serverClockOffset = serverTime - (sent + received) / 2;
    }

    /// <summary>Bytes of the message that carries one tick's <paramref name="streams"/> streams of a member (the raw relay's clients send as many).</summary>
    public static int StreamMessageBytes(int streams)
    {
        var b = new StreamBatchWriter(512) { actor = 1 };
        var values = CharacterValues();
        for (int i = 0; i < streams; i++) b.AddEncoded(BoneArena.Net.Server.MatchServer.ViewsPerActor + 1 + i, values);
        return new SerializeMessage(0, b.batch).Write(new MessageWriter()).length;
    }

    static IReadOnlyList<BoneArena.Net.Views.StreamLayout> GameLayouts()
    {
        var settings = new MatchSettings();
        GameStreamLayouts.Register(settings);
        return settings.streamLayouts;
    }

    /// <summary>A running character's six values in their compact form, as the game streams them.</summary>
    static byte[] CharacterValues()
    {
        var tagged = new WireWriter();
        tagged.WriteValue(new Vector2(12.25f, 3.5f));
        tagged.WriteValue(new Vector2(6f, 0f));
        tagged.WriteValue(new Vector2(0.8f, 0.6f));
        tagged.WriteValue(true);
        tagged.WriteValue(false);
        tagged.WriteValue(1f);
        var compact = new WireWriter();
        BoneArena.Net.Views.StreamValues.Write(compact, 6, tagged.Span, Layouts);
        return compact.ToArray();
    }
}
