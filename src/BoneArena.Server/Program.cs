/*
 * Parses the command line, opens the UDP transport, starts the cluster node, then hands both to a
 * MatchServer that a ServerLoop runs until Ctrl+C or SIGTERM. The order matters: the node needs
 * the transport's port for its default address, and the server needs the node's room directory and
 * chat relay in its options. Shutdown runs the other way, server before cluster. Main returns 2
 * for a refused command line, 1 when the port or the cluster cannot be had, and 0 after a stop.
 */
using System.Globalization;
using System.Net;
using System.Runtime.InteropServices;
using BoneArena.Cluster.Node;
using BoneArena.Engine;
using BoneArena.Net.Hosting;
using BoneArena.Net.Server;
using BoneArena.Net.Transport;

namespace BoneArena.Server;

/// <summary>
/// The dedicated server: one node of the match service (UDP relay, rooms, chat) with its Orleans
/// silo, until Ctrl+C. Alone it is a one-node cluster in the process; with <c>--cluster</c> it joins
/// the other nodes through Redis and shares the lobby, room names and matchmaking with them.
/// </summary>
public static class Program
{
    const string Usage = """
        usage: BoneArena.Server [--port N] [--bind ADDRESS] [--game-version V] [--chat-app-id ID] [--max-per-address N] [--max-connections N]
                                [--cluster redis://HOST:PORT --public-address HOST:PORT [--silo-port N]]
          --port N                 UDP port (default 27015; 0 lets the system choose)
          --bind ADDRESS           address to listen on (default 0.0.0.0, all)
          --game-version V         clients with another version are refused (default 0.1)
          --chat-app-id ID         chat application id the clients must use (default bonearena-chat; "" turns chat off)
          --cluster redis://H:P    join the nodes whose membership table is this Redis server
                                   (its password, if any, in the environment variable BONEARENA_REDIS_PASSWORD)
          --public-address H:P     where clients reach this node (needed with --cluster)
          --max-per-address N      connections one address may hold at once (default 32)
          --max-connections N      connections the server holds at once (default 4096)
          --silo-port N            TCP port the other nodes reach this one on (default 11111)
          --cluster localhost:N    trials on one machine without Redis: join the node whose silo port is N
                                   (that node is started with --silo-port N and the same --cluster)
        """;

    public static int Main(string[] args)
    {
        if (!TryParse(args, out var port, out var bind, out var options, out var node, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        // The sink is set before anything is started, so messages logged during cluster start-up
        // already reach the console.
        options.log.sink = Write;
        UdpServerTransport transport;
        try { transport = new UdpServerTransport(port, bind, options.maxConnections); }
        catch (Exception e)
        {
            Console.Error.WriteLine($"cannot start: {e.Message}");
            return 1;
        }
        // Reads the port from the transport, since with --port 0 the parsed value is not the one
        // in use. Only nodes without Redis get this loopback default; TryParse insists on an
        // address for the others.
        if (node.publicAddress.Length == 0) node.publicAddress = $"127.0.0.1:{transport.port}";
        // Declared ahead of the cluster because the callback below captures the variable: it
        // reports 0 connections until the server is assigned, then the server's own count.
        MatchServer? server = null;
        ClusterNode cluster;
        try { cluster = ClusterNode.Start(node, options.log, () => server?.connectionCount ?? 0, options.chatHistoryLength).GetAwaiter().GetResult(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The transport is already open here and no using covers it, so it is released by
            // hand.
            transport.Dispose();
            Console.Error.WriteLine($"cannot join the cluster: {e.GetBaseException().Message}");
            return 1;
        }
        options.roomDirectory = cluster.directory;
        options.chatRelay = cluster.chat;
        server = new MatchServer(transport, options);
        using var loop = new ServerLoop(server, transport, options.log);
        // Cancelling the default action keeps the process alive, so that Run can return and the
        // disposal below still happens.
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; loop.Stop(); };
        // The registration must be held until Main ends, since disposing it removes the handler.
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; loop.Stop(); });
        options.log.Info($"BoneArena server listening on UDP port {transport.port} (game version {options.gameVersion}, chat {(string.IsNullOrEmpty(options.chatAppId) ? "off" : "on")}; " +
            (node.redis != null ? $"node {node.nodeName} at {node.publicAddress} in the cluster of {node.redis}"
                : node.localPrimary != null ? $"node {node.nodeName} at {node.publicAddress} in the cluster of silo port {node.localPrimary.Port}"
                : "alone") + ")");
        loop.Run();
        options.log.Info($"stopping: {server.connectionCount} connection(s), {server.roomCount} room(s)");
        server.Dispose();
        cluster.DisposeAsync().AsTask().GetAwaiter().GetResult();
        return 0;
    }

    static void Write(LogEntry entry)
    {
        var line = $"{DateTime.UtcNow:HH:mm:ss.fff} {entry.level.ToString().ToUpperInvariant(),-7} {entry.message}";
        if (entry.level == LogLevel.Error) Console.Error.WriteLine(line);
        else Console.WriteLine(line);
    }

    /// <summary>
    /// Fills the out parameters with defaults, then overrides them option by option; on false,
    /// error holds the line to print above the usage text. An option whose guard fails falls to the
    /// default case, so --port 70000 is reported as unknown or incomplete rather than out of range.
    /// </summary>
    static bool TryParse(string[] args, out int port, out IPAddress bind, out ServerOptions options, out NodeOptions node, out string error)
    {
        port = 27015;
        bind = IPAddress.Any;
        options = new ServerOptions();
        node = new NodeOptions();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            // Null for the last argument, so an option that needs a value and ends the line is
            // refused. Each match then skips the value with its own i++.
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                // NumberStyles.None admits digits only, so -1 and +80 are refused.
                case "--port" when value != null && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out port) && port <= 65535: i++; break;
                case "--bind" when value != null && IPAddress.TryParse(value, out bind!): i++; break;
                case "--game-version" when value != null: options.gameVersion = value; i++; break;
                case "--chat-app-id" when value != null: options.chatAppId = value; i++; break;
                case "--max-per-address" when value != null && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out options.maxConnectionsPerAddress) && options.maxConnectionsPerAddress > 0: i++; break;
                case "--max-connections" when value != null && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out options.maxConnections) && options.maxConnections > 0: i++; break;
                case "--cluster" when value != null && NodeOptions.TryParseLocal(value, out var primary): node.localPrimary = primary; i++; break;
                case "--cluster" when value != null && NodeOptions.TryParseRedis(value, out var redis): node.redis = redis; i++; break;
                case "--public-address" when value != null && NetworkOptions.TrySplitHostPort(value, out _, out _): node.publicAddress = value; i++; break;
                case "--silo-port" when value != null && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int silo) && silo is > 0 and <= 65535:
                    node.siloPort = silo;
                    i++;
                    break;
                // Help takes the failure path too, so it prints to standard error and exits with
                // 2.
                case "--help" or "-h": error = "BoneArena dedicated server"; return false;
                default: error = $"unknown or incomplete option '{args[i]}'"; return false;
            }
        }
        // These checks wait until the loop ends because options may come in whatever order.
        if (node.redis != null)
        {
            node.redisPassword = Environment.GetEnvironmentVariable("BONEARENA_REDIS_PASSWORD");
            if (node.publicAddress.Length == 0) { error = "--cluster needs --public-address HOST:PORT (where clients reach this node)"; return false; }
            // 0 means no port was given, as --silo-port accepts only 1 to 65535.
            if (node.siloPort == 0) node.siloPort = NodeOptions.DefaultSiloPort;
            if (!NetworkOptions.TrySplitHostPort(node.publicAddress, out var host, out _)) { error = "bad --public-address"; return false; }
            // A literal address is used as it stands; a name is looked up and its first IPv4
            // address taken, so a name with IPv6 addresses alone is refused below.
            node.siloAddress = IPAddress.TryParse(host, out var ip) ? ip : Dns.GetHostAddresses(host).FirstOrDefault(a => a.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork);
            if (node.siloAddress == null) { error = $"cannot resolve '{host}' from --public-address"; return false; }
        }
        return true;
    }
}
