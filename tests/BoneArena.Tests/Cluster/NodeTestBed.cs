using System.Diagnostics;
using System.Net;
using System.Runtime.CompilerServices;
using BoneArena.Cluster.Node;
using BoneArena.Engine;
using BoneArena.Net.Client;
using BoneArena.Net.Hosting;
using BoneArena.Net.Server;
using BoneArena.Net.Transport;
using BoneArena.Tests.Net;

namespace BoneArena.Tests.Cluster;

/// <summary>
/// Nodes of one cluster in this process — each an Orleans silo on localhost clustering and a match
/// server on a UDP port of 127.0.0.1 — and peers that start on a node of their choice, stepped on
/// one thread in real time.
/// </summary>
sealed class NodeTestBed : IAsyncDisposable
{
    public sealed class Node(ClusterNode cluster, MatchServer server, UdpServerTransport transport)
    {
        public readonly ClusterNode cluster = cluster;
        public readonly MatchServer server = server;
        public readonly UdpServerTransport transport = transport;
        public bool stopped;
        public string address => $"127.0.0.1:{transport.port}";
    }

    public readonly List<Node> nodes = new();
    public readonly List<NetTestBed.Peer> peers = new();

    /// <param name="redis">"HOST:PORT" of a Redis server to hold the membership table; the nodes find each other on localhost otherwise.</param>
    public static async Task<NodeTestBed> Start(int count, string? redis = null)
    {
        var bed = new NodeTestBed();
        string clusterId = $"test-{Guid.NewGuid():N}"; // a fresh cluster in a table other runs may have used
        for (int i = 0; i < count; i++) await bed.AddNode(redis, clusterId);
        return bed;
    }

#pragma warning disable CA2000 // the bed disposes every node's server and transport, and every peer's client
    async Task AddNode(string? redis, string clusterId)
    {
        var transport = new UdpServerTransport(0, IPAddress.Loopback);
        var options = new ServerOptions();
        MatchServer? server = null;
        var nodeOptions = new NodeOptions
        {
            nodeName = $"node{nodes.Count}",
            publicAddress = $"127.0.0.1:{transport.port}",
            localPrimary = redis == null && nodes.Count > 0 ? nodes[0].cluster.siloEndpoint : null,
            redis = redis,
            clusterId = clusterId,
        };
        var cluster = await ClusterNode.Start(nodeOptions, options.log, () => server?.connectionCount ?? 0);
        options.roomDirectory = cluster.directory;
        options.chatRelay = cluster.chat;
        server = new MatchServer(transport, options);
        nodes.Add(new Node(cluster, server, transport));
    }

    public NetTestBed.Peer AddPeer(string nickName, int node)
    {
        var host = new EngineHost(peers.Count + 1);
        int port = nodes[node].transport.port;
        var client = new MatchClient(host, () => new UdpClientTransport("127.0.0.1", port), null, NetworkSession.NodeTransport)
        {
            nickName = nickName,
            sendRate = 30,
        };
        var callbacks = new CallbackRecorder();
        client.AddCallbackTarget(callbacks);
        var peer = new NetTestBed.Peer(host, client, callbacks);
        peers.Add(peer);
        return peer;
    }

#pragma warning restore CA2000

    /// <summary>A peer connected and ready on the given node.</summary>
    public NetTestBed.Peer Connected(string nickName, int node)
    {
        var peer = AddPeer(nickName, node);
        peer.client.Connect();
        RunUntil(() => peer.client.isConnectedAndReady);
        return peer;
    }

    public void RunUntil(Func<bool> condition, double seconds = 20, [CallerArgumentExpression(nameof(condition))] string what = "")
    {
        var watch = Stopwatch.StartNew();
        while (!condition() && watch.Elapsed.TotalSeconds < seconds) Frame();
        Assert.True(condition(), $"not reached within {seconds} s: {what} (states: {string.Join(", ", peers.Select(p => $"{p.client.nickName} {p.client.state}"))})");
    }

    public void RunFor(double seconds)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds) Frame();
    }

    void Frame()
    {
        foreach (var node in nodes)
            if (!node.stopped) node.server.Service();
        foreach (var p in peers) p.host.Step(NetTestBed.FrameTime);
        Thread.Sleep(2);
    }

    /// <summary>Stops a node as a killed process would: its sockets close and its silo goes without a word to the directory.</summary>
    public async Task Kill(int node)
    {
        var n = nodes[node];
        n.stopped = true;
        n.server.Dispose();
        await n.cluster.Kill();
    }

    public void AssertNoErrors()
    {
        foreach (var node in nodes) Assert.Empty(node.server.log.Errors);
        foreach (var p in peers) Assert.Empty(p.host.log.Errors);
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var p in peers) p.client.Dispose();
        foreach (var node in nodes.Where(n => !n.stopped))
        {
            node.server.Dispose();
            await node.cluster.DisposeAsync();
        }
    }
}
