using BoneArena.Engine;
using BoneArena.Net.Client;
using BoneArena.Net.Server;
using BoneArena.Net.Transport;

namespace BoneArena.Net.Hosting;

/// <summary>
/// Sets a game host up with its match-service client as <see cref="NetworkOptions"/> say: an
/// in-process server over the in-memory transport, a dedicated server over UDP, or an in-process
/// server on a UDP port for others (the local client then joins it over loopback). An in-process
/// server is serviced in the host's frames, before the client.
/// </summary>
public sealed class NetworkSession : IDisposable
{
    readonly EngineHost host;
    readonly Action? serverService;

    NetworkSession(EngineHost host, MatchClient client, MatchServer? server, Action? serverService)
    {
        this.host = host;
        this.client = client;
        this.server = server;
        this.serverService = serverService;
    }

    public MatchClient client { get; }

    /// <summary>The server inside this process, if any.</summary>
    public MatchServer? server { get; }

    public static NetworkSession Start(EngineHost host, NetworkOptions options, ServerOptions? serverOptions = null, MatchSettings? settings = null)
    {
        serverOptions ??= new ServerOptions { log = host.log };
        switch (options.mode)
        {
            case NetworkMode.Connect:
            {
                // Each new connection attempt takes the next node given, so a player whose node died reaches another.
                string[] nodes = [$"{options.serverHost}:{options.port}", .. options.otherServers];
                int attempt = 0;
                IClientTransport Next() => NodeTransport(nodes[attempt++ % nodes.Length]);
                return new NetworkSession(host, new MatchClient(host, Next, settings, NodeTransport), null, null);
            }
            case NetworkMode.Host:
            {
                var udp = new UdpServerTransport(options.port);
                var server = new MatchServer(udp, serverOptions);
                int port = udp.port;
                serverOptions.log.Info($"hosting the match service on UDP port {port}");
                return Embedded(host, server, () => new UdpClientTransport("127.0.0.1", port), settings);
            }
            default:
            {
                var watch = System.Diagnostics.Stopwatch.StartNew();
                serverOptions.clock ??= () => watch.Elapsed.TotalSeconds;
                var network = new InMemoryNetwork(serverOptions.clock);
                var server = new MatchServer(network.server, serverOptions);
                return Embedded(host, server, network.CreateClient, settings);
            }
        }
    }

    /// <summary>A transport to another node of a cluster, which holds the room the client asked for.</summary>
    public static IClientTransport NodeTransport(string address) =>
        NetworkOptions.TrySplitHostPort(address, out var host, out int port)
            ? new UdpClientTransport(host, port)
            : throw new ArgumentException($"not a node address: '{address}'");

    static NetworkSession Embedded(EngineHost host, MatchServer server, Func<IClientTransport> transports, MatchSettings? settings)
    {
        Action service = server.Service;
        host.AddFrameService(service);
        return new NetworkSession(host, new MatchClient(host, transports, settings), server, service);
    }

    public void Dispose()
    {
        client.Dispose();
        if (serverService != null) host.RemoveFrameService(serverService);
        server?.Dispose();
    }
}
