using System.Net;
using System.Net.Sockets;
using BoneArena.Cluster.Chat;
using BoneArena.Cluster.Directory;
using BoneArena.Engine;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Hosting;
using Orleans.Configuration;

namespace BoneArena.Cluster.Node;

/// <summary>
/// The Orleans silo of one node and the node's side of the shared grains. The match server of
/// the node takes <see cref="directory"/> as its room directory; room traffic stays in that server.
/// </summary>
public sealed class ClusterNode : IAsyncDisposable
{
    readonly IHost host;

    ClusterNode(IHost host, ClusterRoomDirectory directory, ClusterChatRelay chat, NodeOptions options)
    {
        this.host = host;
        this.directory = directory;
        this.chat = chat;
        this.options = options;
    }

    public ClusterRoomDirectory directory { get; }
    public ClusterChatRelay chat { get; }
    public NodeOptions options { get; }
    public IGrainFactory grains => host.Services.GetRequiredService<IGrainFactory>();

    /// <summary>Starts the silo and joins the cluster.</summary>
    /// <param name="connections">The node's connection count, reported as its load.</param>
    /// <param name="chatHistoryLength">Lines a chat channel keeps for history.</param>
    public static async Task<ClusterNode> Start(NodeOptions options, Log log, Func<int> connections, int chatHistoryLength = 100, CancellationToken cancel = default)
    {
        var host = new HostBuilder().UseOrleans(silo => Configure(silo, options)).Build();
        await host.StartAsync(cancel);
        var grains = host.Services.GetRequiredService<IGrainFactory>();
        var directory = new ClusterRoomDirectory(grains, options.nodeName, options.publicAddress, log, connections);
        var chat = new ClusterChatRelay(grains, options.nodeName, chatHistoryLength, log);
        return new ClusterNode(host, directory, chat, options);
    }

    static void Configure(ISiloBuilder silo, NodeOptions options)
    {
        int siloPort = options.siloPort > 0 ? options.siloPort : FreeTcpPort();
        var address = options.siloAddress ?? IPAddress.Loopback;
        if (options.redis != null)
        {
            silo.UseRedisClustering(string.IsNullOrEmpty(options.redisPassword) ? options.redis : $"{options.redis},password={options.redisPassword}");
            silo.ConfigureEndpoints(address, siloPort, gatewayPort: 0);
        }
        else if (options.localPrimary != null)
            silo.UseLocalhostClustering(siloPort, FreeTcpPort(), options.localPrimary, options.clusterId, options.clusterId);
        else
            silo.UseLocalhostClustering(siloPort, FreeTcpPort(), null, options.clusterId, options.clusterId);
        silo.Configure<ClusterOptions>(o => { o.ClusterId = options.clusterId; o.ServiceId = options.clusterId; });
        ConfigureShared(silo);
    }

    /// <summary>What every silo of the service needs, test silos included.</summary>
    public static void ConfigureShared(ISiloBuilder silo)
    {
        silo.Services.TryAddSingleton(TimeProvider.System);
        // A silo that dies is noticed in seconds, not the default minute, so calls to grains it held move on soon.
        silo.Configure<ClusterMembershipOptions>(o =>
        {
            o.ProbeTimeout = TimeSpan.FromSeconds(2);
            o.NumMissedProbesLimit = 2;
            o.NumVotesForDeathDeclaration = 1;
        });
        silo.Configure<SiloMessagingOptions>(o => o.ResponseTimeout = TimeSpan.FromSeconds(10));
    }

    static int FreeTcpPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>The port the first silo of a cluster on this machine listens on, for <see cref="NodeOptions.localPrimary"/>.</summary>
    public IPEndPoint siloEndpoint => host.Services.GetRequiredService<Orleans.Runtime.ILocalSiloDetails>().SiloAddress.Endpoint;

    /// <summary>Leaves the directory, then the cluster.</summary>
    public async ValueTask DisposeAsync()
    {
        await directory.Leave();
        try { await host.StopAsync(TimeSpan.FromSeconds(10)); }
        finally { host.Dispose(); }
    }

    /// <summary>Stops the silo without a word to anyone, as a killed process would (tests of faults).</summary>
    public async Task Kill()
    {
        try { await host.StopAsync(new CancellationToken(canceled: true)); }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException) { }
        host.Dispose();
    }
}
