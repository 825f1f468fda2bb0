using System.Diagnostics;
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Net.Client;
using BoneArena.Net.Transport;

namespace BoneArena.Bench.Net;

/// <summary>How a benchmark room streams.</summary>
public enum RoomShape
{
    /// <summary>One player streams six objects to one watcher.</summary>
    OneStreamer,
    /// <summary>Six players, each streaming its own object to the five others (a match of six humans).</summary>
    SixStreamers,
}

/// <summary>One room of the benchmark, each member its own host and client.</summary>
sealed class BenchRoom : IBenchRoom
{
    public const int Objects = 6;
    readonly string name;
    readonly RoomShape shape;
    readonly List<Side> sides = new();
    int stage;
    long lastStep = Stopwatch.GetTimestamp();

    public List<(double arrival, double delay)> delays { get; } = new();

    /// <summary>When each stream was written (seconds): with <see cref="recipients"/>, what should have arrived.</summary>
    public List<double> writes { get; } = new();

    /// <summary>Members that receive each written stream.</summary>
    public int recipients => sides.Count - 1;

    sealed class Side
    {
        public readonly EngineHost host = new();
        public readonly MatchClient client;
        public UdpClientTransport? transport;

        public Side(int port, string nick, List<(double, double)> delays, List<double> writes)
        {
            BenchPawn.Register(host, delays, writes);
            client = new MatchClient(host, () => transport = new UdpClientTransport("127.0.0.1", port, manualMode: true), null,
                address => transport = NodeTransport(address))
            {
                nickName = nick,
                sendRate = 60,
                serializationRate = 16,
            };
        }
    }

    /// <param name="joinerPort">The joiners' node; in a cluster another node than the creator's, so joining moves them to the room's node.</param>
    public BenchRoom(int index, int port, int? joinerPort = null, RoomShape shape = RoomShape.OneStreamer)
    {
        name = $"bench-{index}";
        this.shape = shape;
        int members = shape == RoomShape.OneStreamer ? 2 : 6;
        for (int i = 0; i < members; i++) sides.Add(new Side(i == 0 ? port : joinerPort ?? port, $"m{i}-{index}", delays, writes));
    }

    /// <summary>Milliseconds from asking to create (and for the first joiner to join) the room to being in it, a move to the room's node included.</summary>
    public double createMs { get; private set; }
    public double joinMs { get; private set; }
    long asked;

    public bool ready => stage == 4;

    /// <summary>Why the room's clients stand where they stand (for a set-up that did not finish).</summary>
    public string why => $"stage {stage}: " + string.Join(", ", sides.Select(s => $"{s.client.nickName} {s.client.state} {s.client.disconnectCause} '{s.client.disconnectMessage}'"));

    public bool failed => stage > 0 && sides.Any(s => s.client.state == ClientState.Disconnected);

    public void Step()
    {
        long now = Stopwatch.GetTimestamp();
        float dt = (float)((now - lastStep) / (double)Stopwatch.Frequency);
        lastStep = now;
        foreach (var s in sides) s.host.Step(dt);
        Advance();
    }

    void Advance()
    {
        var creator = sides[0];
        switch (stage)
        {
            case 0:
                foreach (var s in sides) s.client.Connect();
                stage = 1;
                break;
            case 1 when sides.All(s => s.client.isConnectedAndReady):
                asked = Stopwatch.GetTimestamp();
                creator.client.CreateRoom(name, new RoomOptions { maxPlayers = (byte)sides.Count });
                stage = 2;
                break;
            case 2 when creator.client.inRoom:
                createMs = Stopwatch.GetElapsedTime(asked).TotalMilliseconds;
                asked = Stopwatch.GetTimestamp();
                foreach (var s in sides.Skip(1)) s.client.JoinRoom(name);
                stage = 3;
                break;
            case 3 when sides.All(s => s.client.inRoom):
                joinMs = Stopwatch.GetElapsedTime(asked).TotalMilliseconds;
                if (shape == RoomShape.OneStreamer)
                    for (int i = 0; i < Objects; i++) creator.client.Instantiate(BenchPawn.Template, new Vector3(i, 0, 0));
                else
                    foreach (var s in sides) s.client.Instantiate(BenchPawn.Template, Vector3.Zero);
                stage = 4;
                break;
        }
    }

    /// <summary>Messages and bytes the server received from and sent to this room's clients.</summary>
    public (long messagesIn, long messagesOut, long bytesIn, long bytesOut) Counters()
    {
        long mi = 0, mo = 0, bi = 0, bo = 0;
        foreach (var s in sides)
        {
            if (s.transport == null) continue;
            var c = s.transport.traffic;
            mi += c.messagesSent; mo += c.messagesReceived; bi += c.payloadBytesSent; bo += c.payloadBytesReceived;
        }
        return (mi, mo, bi, bo);
    }

    static UdpClientTransport NodeTransport(string address) =>
        BoneArena.Net.Hosting.NetworkOptions.TrySplitHostPort(address, out var host, out int port)
            ? new UdpClientTransport(host, port, manualMode: true)
            : throw new ArgumentException($"not a node address: '{address}'");

    public void Stop()
    {
        foreach (var s in sides) s.client.Dispose();
    }
}
