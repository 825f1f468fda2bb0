using System.Buffers.Binary;
using System.Globalization;
using BoneArena.Net.Transport;
using LiteNetLib;

namespace BoneArena.Bench.Net;

/// <summary>
/// The yardstick for the match server's relay: a minimal relay written directly on LiteNetLib with
/// its defaults, except that it handles each message where LiteNetLib receives it (unsynced events,
/// as the match server's transport does) instead of queueing it for another thread. A peer's first
/// message names its room; every later one goes as it came to the room's other members, sequenced.
/// No checks, no properties, no batching: the least a relay does. It answers its members' clock
/// pings, as the match server does, so both carry the same messages.
/// Run as its own process (<c>bench raw-relay --port N</c>), so its CPU time is its own.
/// </summary>
static class RawRelay
{
    public const byte Join = 0, Stream = 1, Ping = 2, Pong = 3;

    /// <summary>
    /// The sizes of the game's own clock ping and its answer, so the raw relay moves the same bytes;
    /// at least what the raw ones hold (a kind and one or two times).
    /// </summary>
    public static readonly int PingBytes = Math.Max(9, new BoneArena.Net.Protocol.Messages.PingMessage(0).Write(new BoneArena.Net.Protocol.MessageWriter()).Span.Length),
        PongBytes = Math.Max(17, new BoneArena.Net.Protocol.Messages.PongMessage(0, 0).Write(new BoneArena.Net.Protocol.MessageWriter()).Span.Length);

    public static int Run(string[] args)
    {
        int port = 0;
        for (int i = 0; i + 1 < args.Length; i += 2)
            if (args[i] == "--port") port = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
        var listener = new EventBasedNetListener();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var rooms = new Dictionary<int, List<NetPeer>>();
        // Bound to 127.0.0.1 alone, as the match server is in the benchmark.
        var manager = new NetManager(listener) { AutoRecycle = true, UnsyncedEvents = true, IPv6Enabled = false };
        listener.ConnectionRequestEvent += request => request.Accept();
        listener.PeerDisconnectedEvent += (peer, _) =>
        {
            lock (rooms)
                if (peer.Tag is int room && rooms.TryGetValue(room, out var members)) members.Remove(peer);
        };
        listener.NetworkReceiveEvent += (peer, reader, _, method) =>
        {
            var data = reader.GetRemainingBytesSpan();
            if (data.Length == 0) return;
            if (data[0] == Join && data.Length >= 5)
            {
                int room = BinaryPrimitives.ReadInt32LittleEndian(data[1..]);
                lock (rooms)
                {
                    peer.Tag = room;
                    if (!rooms.TryGetValue(room, out var members)) rooms[room] = members = new List<NetPeer>();
                    members.Add(peer);
                }
                return;
            }
            if (data[0] == Ping && data.Length >= 9)
            {
                // The client's time back, and the relay's beside it.
                Span<byte> pong = stackalloc byte[PongBytes];
                pong[0] = Pong;
                data.Slice(1, 8).CopyTo(pong[1..]);
                BinaryPrimitives.WriteDoubleLittleEndian(pong[9..], clock.Elapsed.TotalSeconds);
                peer.Send(pong, DeliveryMethod.Sequenced);
                return;
            }
            // Events come on LiteNetLib's threads; the lock is uncontended but for joins and leaves.
            lock (rooms)
            {
                if (peer.Tag is not int own || !rooms.TryGetValue(own, out var others)) return;
                foreach (var other in others)
                    if (other != peer) other.Send(data, DeliveryMethod.Sequenced);
            }
        };
        if (!manager.Start(System.Net.IPAddress.Loopback, System.Net.IPAddress.IPv6Loopback, port))
        {
            Console.Error.WriteLine($"raw relay: cannot listen on UDP port {port}");
            return 1;
        }
        Console.WriteLine($"raw relay listening on UDP port {manager.LocalPort}");
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }
}

/// <summary>
/// A benchmark room on the raw relay: the same members, streams and message sizes as a
/// <see cref="BenchRoom"/>, straight on LiteNetLib. Each member sends one message per tick with
/// all its streams, as the match server's members do; the relay forwards it whole.
/// </summary>
sealed class RawRelayRoom : IBenchRoom
{
    const double StreamInterval = 1.0 / 16;
    readonly int index;
    readonly List<Member> members = new();
    readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    int stage;

    sealed class Member(RawRelayRoom room, int streams) : IBenchMember
    {
        public readonly EventBasedNetListener listener = new();
        public readonly int streams = streams;
        public readonly byte[] payload = new byte[Math.Max(11, BenchClient.StreamMessageBytes(Math.Max(streams, 1)))];
        public readonly byte[] ping = new byte[RawRelay.PingBytes];
        public WatchedNetManager? manager;
        public NetPeer? server;
        public long lastUpdateMs;
        public double nextSend, nextPing;
        public bool streaming;
        public long messagesIn, messagesOut, bytesIn, bytesOut;

        public void Listen() => listener.NetworkReceiveEvent += (_, reader, _, method) =>
        {
            if (method != DeliveryMethod.Sequenced) owesAck = true;
            var data = reader.GetRemainingBytesSpan();
            messagesIn++;
            bytesIn += data.Length;
            if (data.Length < 10 || data[0] != RawRelay.Stream) return;
            double sent = BinaryPrimitives.ReadDoubleLittleEndian(data[2..]);
            double now = double.IsNaN(arrivedBy) ? BenchTimes.Now() : arrivedBy;
            room.times.Arrived(now, sent, now, data[1]);
        };

        public void Send(ReadOnlySpan<byte> data, DeliveryMethod method)
        {
            server!.Send(data, method);
            messagesOut++;
            bytesOut += data.Length;
        }

        public System.Net.Sockets.Socket? receiveSocket => manager?.socketV4;

        public bool SendDue(double now)
        {
            if (!streaming) return false;
            bool sent = false;
            if (now >= nextPing)
            {
                // Once a second, as the game's clients ping for the server's clock.
                nextPing = now + BenchClient.PingInterval;
                ping[0] = RawRelay.Ping;
                BinaryPrimitives.WriteDoubleLittleEndian(ping.AsSpan(1), now);
                Send(ping, DeliveryMethod.Sequenced);
                sent = true;
            }
            if (streams == 0 || now < nextSend) return sent;
            nextSend = Math.Max(nextSend + StreamInterval, now);
            payload[0] = RawRelay.Stream;
            payload[1] = (byte)streams;
            BinaryPrimitives.WriteDoubleLittleEndian(payload.AsSpan(2), now);
            for (int s = 0; s < streams; s++) room.times.Written(now);
            Send(payload, DeliveryMethod.Sequenced);
            return true;
        }

        public void Update()
        {
            long nowMs = room.clock.ElapsedMilliseconds;
            manager!.ManualUpdate((int)(nowMs - lastUpdateMs));
            lastUpdateMs = nowMs;
        }

        public bool Receive(double readyAt)
        {
            arrivedBy = readyAt;
            owesAck = false;
            manager!.PollEvents();
            arrivedBy = double.NaN;
            return owesAck;
        }

        bool owesAck;

        double arrivedBy = double.NaN;
    }

    public RawRelayRoom(int index, int port, RoomShape shape)
    {
        this.index = index;
        int count = shape == RoomShape.OneStreamer ? 2 : 6;
        for (int i = 0; i < count; i++)
        {
            var m = new Member(this, shape == RoomShape.OneStreamer ? (i == 0 ? BenchRoom.Objects : 0) : 1);
            m.Listen();
            m.manager = new WatchedNetManager(m.listener) { AutoRecycle = true, EnableStatistics = true };
            m.manager.StartInManualMode(System.Net.IPAddress.Any, System.Net.IPAddress.IPv6Any, 0);
            m.server = m.manager.Connect("127.0.0.1", port, "");
            members.Add(m);
        }
    }

    public BenchTimes times { get; } = new();
    public int recipients => members.Count - 1;
    public bool ready => stage == 2;
    public bool failed => members.Any(m => m.server?.ConnectionState == ConnectionState.Disconnected);
    public string why => $"stage {stage}: " + string.Join(", ", members.Select(m => m.server?.ConnectionState.ToString() ?? "none"));
    public double createMs => 0;
    public double joinMs => 0;

    IReadOnlyList<IBenchMember> IBenchRoom.members => members;

    public void Advance(double now)
    {
        if (stage == 0 && members.All(m => m.server!.ConnectionState == ConnectionState.Connected))
        {
            Span<byte> join = stackalloc byte[5];
            join[0] = RawRelay.Join;
            BinaryPrimitives.WriteInt32LittleEndian(join[1..], index);
            for (int i = 0; i < members.Count; i++)
            {
                members[i].Send(join, DeliveryMethod.ReliableOrdered);
                members[i].streaming = true;
                members[i].nextSend = now + BenchRoom.Phase(index, i);
                // Spread over the second, as the match server's members' pings spread by when each joined.
                members[i].nextPing = now + BenchRoom.Phase(index, i) / BenchClient.StreamInterval * BenchClient.PingInterval;
            }
            stage = 1;
        }
        else if (stage == 1) stage = 2;
    }

    public Counts Counters()
    {
        var sum = new Counts();
        foreach (var m in members) sum += new Counts(m.messagesOut, m.messagesIn, m.bytesOut, m.bytesIn, m.manager!.Statistics.PacketLoss);
        return sum;
    }

    public void Stop()
    {
        foreach (var m in members) m.manager!.Stop(true);
    }
}
