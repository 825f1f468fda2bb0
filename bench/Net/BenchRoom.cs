using System.Diagnostics;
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

/// <summary>One room of the benchmark on the match server, each member a bare <see cref="BenchClient"/>.</summary>
sealed class BenchRoom : IBenchRoom
{
    public const int Objects = 6;
    readonly string name;
    readonly int index;
    readonly RoomShape shape;
    readonly List<BenchClient> clients = new();
    int stage;
    long asked;

    /// <param name="joinerPort">The joiners' node; in a cluster another node than the creator's, so joining moves them to the room's node.</param>
    public BenchRoom(int index, int port, int? joinerPort = null, RoomShape shape = RoomShape.OneStreamer)
    {
        name = $"bench-{index}";
        this.index = index;
        this.shape = shape;
        int count = shape == RoomShape.OneStreamer ? 2 : 6;
        for (int i = 0; i < count; i++) clients.Add(new BenchClient(i == 0 ? port : joinerPort ?? port, $"m{i}-{index}", times, NodeTransport));
    }

    public BenchTimes times { get; } = new();

    /// <summary>Members that receive each written stream.</summary>
    public int recipients => clients.Count - 1;

    /// <summary>Milliseconds from asking to create (and for the joiners to join) the room to being in it, a move to the room's node included.</summary>
    public double createMs { get; private set; }
    public double joinMs { get; private set; }

    public bool ready => stage == 4;

    /// <summary>Why the room's members stand where they stand (for a set-up that did not finish).</summary>
    public string why => $"stage {stage}: " + string.Join(", ", clients.Select(m => $"{m.nickName} {m.stage} {m.why}"));

    public bool failed => clients.Any(m => m.stage == BenchClient.Stage.Failed);

    /// <summary>Server clock minus the bench clock as the room's first member measured it.</summary>
    public double serverClockOffset => clients[0].serverClockOffset;

    public IReadOnlyList<IBenchMember> members => clients;

    /// <summary>Steps every member and the set-up: for a caller that drives a few rooms without watching their sockets.</summary>
    public void Step(double now)
    {
        foreach (var c in clients) c.Step(now);
        Advance(now);
    }

    public void Advance(double now)
    {
        var creator = clients[0];
        switch (stage)
        {
            case 0:
                foreach (var m in clients) m.Connect();
                stage = 1;
                break;
            case 1 when clients.All(m => m.stage == BenchClient.Stage.Ready):
                asked = Stopwatch.GetTimestamp();
                creator.CreateRoom(name, clients.Count);
                stage = 2;
                break;
            case 2 when creator.stage == BenchClient.Stage.InRoom:
                createMs = Stopwatch.GetElapsedTime(asked).TotalMilliseconds;
                asked = Stopwatch.GetTimestamp();
                foreach (var m in clients.Skip(1)) m.JoinRoom(name);
                stage = 3;
                break;
            case 3 when clients.All(m => m.stage == BenchClient.Stage.InRoom):
                joinMs = Stopwatch.GetElapsedTime(asked).TotalMilliseconds;
                if (shape == RoomShape.OneStreamer) creator.Instantiate(Objects, now, Phase(index, 0));
                else for (int i = 0; i < clients.Count; i++) clients[i].Instantiate(1, now, Phase(index, i));
                stage = 4;
                break;
        }
    }

    /// <summary>Messages and bytes the server received from and sent to this room's members.</summary>
    public Counts Counters()
    {
        var sum = new Counts();
        foreach (var m in clients)
        {
            var c = m.traffic;
            sum += new Counts(c.messagesSent, c.messagesReceived, c.payloadBytesSent, c.payloadBytesReceived, m.sequenceGaps);
        }
        return sum;
    }

    /// <summary>
    /// Where in the stream interval member <paramref name="member"/> of room <paramref name="room"/>
    /// sends: spread evenly over it (golden-ratio steps), as players' ticks are, so the bench
    /// neither sends in bursts nor on any phase of the server's.
    /// </summary>
    public static double Phase(int room, int member) => (room * 6 + member) * 0.6180339887498949 % 1 * BenchClient.StreamInterval;

    static UdpClientTransport NodeTransport(string address) =>
        BoneArena.Net.Hosting.NetworkOptions.TrySplitHostPort(address, out var host, out int port)
            ? new UdpClientTransport(host, port, manualMode: true)
            : throw new ArgumentException($"not a node address: '{address}'");

    public void Stop()
    {
        foreach (var m in clients) m.Stop();
    }
}
