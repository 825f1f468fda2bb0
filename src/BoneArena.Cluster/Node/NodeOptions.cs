using System.Net;

namespace BoneArena.Cluster.Node;

/// <summary>How a node joins its cluster: alone (a one-node cluster in the process), through Redis as the membership table, or, in tests, beside a first silo on this machine.</summary>
public sealed class NodeOptions
{
    public const int DefaultSiloPort = 11111;

    /// <summary>The cluster's (and the service's) id in the membership table: nodes with the same id are one cluster.</summary>
    public string clusterId = "bonearena";

    /// <summary>"HOST:PORT" of the Redis server that holds the membership table; null for a node alone.</summary>
    public string? redis;

    /// <summary>The Redis server's password, if it has one (from the environment, never the command line, which other users can see).</summary>
    public string? redisPassword;

    /// <summary>The first silo of a cluster on this machine (tests); null otherwise.</summary>
    public IPEndPoint? localPrimary;

    /// <summary>Where clients reach this node's UDP server ("HOST:PORT"), sent to clients that must move here.</summary>
    public string publicAddress = "";

    /// <summary>This node's name in the cluster; a fresh one by default, so a restarted node is a new node.</summary>
    public string nodeName = $"node-{Guid.NewGuid():N}"[..13];

    /// <summary>The silo's TCP port for the other silos; 0 picks a free one (a node alone).</summary>
    public int siloPort;

    /// <summary>The address the other silos reach this one on; loopback when null.</summary>
    public IPAddress? siloAddress;

    /// <summary>Reads <c>localhost:PORT</c>: the first silo of a cluster on this machine, whose membership table it holds (trials and benchmarks).</summary>
    public static bool TryParseLocal(string value, out IPEndPoint primary)
    {
        primary = new IPEndPoint(IPAddress.Loopback, 0);
        if (!value.StartsWith("localhost:", StringComparison.OrdinalIgnoreCase) || !int.TryParse(value["localhost:".Length..], out int port) || port is <= 0 or > 65535)
            return false;
        primary = new IPEndPoint(IPAddress.Loopback, port);
        return true;
    }

    /// <summary>Reads <c>redis://HOST:PORT</c> (or plain HOST:PORT) into the form the Redis client takes.</summary>
    public static bool TryParseRedis(string value, out string hostPort)
    {
        hostPort = value.StartsWith("redis://", StringComparison.OrdinalIgnoreCase) ? value["redis://".Length..].TrimEnd('/') : value;
        int colon = hostPort.LastIndexOf(':');
        return colon > 0 && int.TryParse(hostPort[(colon + 1)..], out int port) && port is > 0 and <= 65535;
    }
}
