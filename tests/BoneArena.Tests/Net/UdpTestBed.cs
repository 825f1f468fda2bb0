using System.Runtime.CompilerServices;
using System.Diagnostics;
using BoneArena.Engine;
using BoneArena.Net.Client;
using BoneArena.Net.Server;
using BoneArena.Net.Transport;
using BoneArena.Tests.Support;

namespace BoneArena.Tests.Net;

/// <summary>A server on a system-chosen UDP port of 127.0.0.1 (optionally behind a lossy relay) and peers, stepped on one thread in real time.</summary>
sealed class UdpTestBed : CheckedRig
{
    public readonly MatchServer? server;
    public readonly UdpServerTransport? transport;
    public readonly LossyUdpRelay? relay;
    public readonly List<NetTestBed.Peer> peers = new();
    readonly int serverPort;

    /// <param name="externalPort">Port of a server running elsewhere (another process); none starts one here.</param>
    /// <param name="maxConnections">The server transport's cap on connections.</param>
    public UdpTestBed(double lossChance = 0, int minDelayMs = 0, int maxDelayMs = 0, int seed = 7, int? externalPort = null, int maxConnections = 4096)
    {
        if (externalPort is { } port) serverPort = port;
        else
        {
            transport = new UdpServerTransport(0, System.Net.IPAddress.Loopback, maxConnections);
            server = new MatchServer(transport, new ServerOptions());
            serverPort = transport.port;
        }
        if (lossChance > 0 || maxDelayMs > 0) relay = new LossyUdpRelay(serverPort, seed, lossChance, minDelayMs, maxDelayMs);
    }

    public int clientPort => relay?.port ?? serverPort;

    public NetTestBed.Peer AddPeer(string nickName, Action<EngineHost>? setUp = null)
    {
        var host = new EngineHost(peers.Count + 1);
        setUp?.Invoke(host);
#pragma warning disable CA2000 // the bed disposes every peer's client
        var client = new MatchClient(host, () => new UdpClientTransport("127.0.0.1", clientPort)) { nickName = nickName, sendRate = 30 };
#pragma warning restore CA2000
        var callbacks = new CallbackRecorder();
        client.AddCallbackTarget(callbacks);
        var peer = new NetTestBed.Peer(host, client, callbacks);
        peers.Add(peer);
        return peer;
    }

    public void RunUntil(Func<bool> condition, double seconds = 20, [CallerArgumentExpression(nameof(condition))] string what = "")
    {
        var watch = Stopwatch.StartNew();
        while (!condition() && watch.Elapsed.TotalSeconds < seconds) Frame();
        Assert.True(condition(), $"not reached within {seconds} s: {what} (states: {string.Join(", ", peers.Select(p => $"{p.client.nickName} {p.client.state}"))})");
    }

    /// <summary>Connects the peers and waits until they are ready, asking again after a failed attempt as the game's reconnection does.</summary>
    public void Connect(params NetTestBed.Peer[] toConnect)
    {
        RunUntil(() =>
        {
            foreach (var p in toConnect)
                if (p.client.state == ClientState.Disconnected) p.client.Connect();
            return toConnect.All(p => p.client.isConnectedAndReady);
        });
    }

    public void RunFor(double seconds)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds) Frame();
    }

    void Frame()
    {
        server?.Service();
        foreach (var p in peers) p.host.Step(NetTestBed.FrameTime);
        Thread.Sleep(2);
    }

    protected override IEnumerable<(string who, Log log)> Logs()
    {
        var logs = peers.Select(p => ($"peer {p.client.nickName}", p.host.log));
        return server == null ? logs : logs.Prepend(("the server", server.log));
    }

    /// <summary>Fails on any unexpected error, and on refusals by the server the test did not expect.</summary>
    public void AssertNoErrors(params string[] expectedRefusals)
    {
        base.AssertNoErrors();
        if (server != null)
            Assert.DoesNotContain(server.log.Entries, e => e.message.StartsWith("refused") && !expectedRefusals.Any(e.message.Contains));
    }

    public override void Dispose()
    {
        foreach (var p in peers) p.client.Dispose();
        relay?.Dispose();
        server?.Dispose();
        base.Dispose();
    }
}
