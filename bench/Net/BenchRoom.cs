using System.Diagnostics;
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Net.Client;
using BoneArena.Net.Transport;

namespace BoneArena.Bench.Net;

/// <summary>One room of the benchmark: a player that streams six objects and one that watches them, each its own host and client.</summary>
sealed class BenchRoom
{
    public const int Objects = 6;
    readonly string name;
    readonly Side streamer, watcher;
    int stage;
    long lastStep = Stopwatch.GetTimestamp();

    public readonly List<(double arrival, double delay)> delays = new();

    sealed class Side
    {
        public readonly EngineHost host = new();
        public readonly MatchClient client;
        public UdpClientTransport? transport;

        public Side(int port, string nick, List<(double, double)> delays)
        {
            BenchPawn.Register(host, delays);
            client = new MatchClient(host, () => transport = new UdpClientTransport("127.0.0.1", port, manualMode: true), null,
                address => transport = NodeTransport(address))
            {
                nickName = nick,
                sendRate = 60,
                serializationRate = 16,
            };
        }
    }

    /// <param name="watcherPort">The watcher's node; in a cluster another node than the streamer's, so joining moves it to the room's node.</param>
    public BenchRoom(int index, int port, int? watcherPort = null)
    {
        name = $"bench-{index}";
        streamer = new Side(port, $"s{index}", delays);
        watcher = new Side(watcherPort ?? port, $"w{index}", delays);
    }

    /// <summary>Milliseconds from asking to create (and to join) the room to being in it, a move to the room's node included.</summary>
    public double createMs, joinMs;
    long asked;

    public bool ready => stage == 4;

    /// <summary>Why the room's clients stand where they stand (for a set-up that did not finish).</summary>
    public string why => $"stage {stage}: streamer {streamer.client.state} {streamer.client.disconnectCause} '{streamer.client.disconnectMessage}', watcher {watcher.client.state} {watcher.client.disconnectCause} '{watcher.client.disconnectMessage}'";

    public bool failed => stage > 0 && (streamer.client.state == ClientState.Disconnected || watcher.client.state == ClientState.Disconnected);

    public void Step()
    {
        long now = Stopwatch.GetTimestamp();
        float dt = (float)((now - lastStep) / (double)Stopwatch.Frequency);
        lastStep = now;
        streamer.host.Step(dt);
        watcher.host.Step(dt);
        Advance();
    }

    void Advance()
    {
        switch (stage)
        {
            case 0:
                streamer.client.Connect();
                watcher.client.Connect();
                stage = 1;
                break;
            case 1 when streamer.client.isConnectedAndReady && watcher.client.isConnectedAndReady:
                asked = Stopwatch.GetTimestamp();
                streamer.client.CreateRoom(name, new RoomOptions { maxPlayers = 2 });
                stage = 2;
                break;
            case 2 when streamer.client.inRoom:
                createMs = Stopwatch.GetElapsedTime(asked).TotalMilliseconds;
                asked = Stopwatch.GetTimestamp();
                watcher.client.JoinRoom(name);
                stage = 3;
                break;
            case 3 when watcher.client.inRoom:
                joinMs = Stopwatch.GetElapsedTime(asked).TotalMilliseconds;
                for (int i = 0; i < Objects; i++) streamer.client.Instantiate(BenchPawn.Template, new Vector3(i, 0, 0));
                stage = 4;
                break;
        }
    }

    /// <summary>Messages and bytes the server received from and sent to this room's clients.</summary>
    public (long messagesIn, long messagesOut, long bytesIn, long bytesOut) Counters()
    {
        long mi = 0, mo = 0, bi = 0, bo = 0;
        foreach (var t in new[] { streamer.transport, watcher.transport })
        {
            if (t == null) continue;
            var c = t.traffic;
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
        streamer.client.Dispose();
        watcher.client.Dispose();
    }
}
