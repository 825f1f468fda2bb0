using System.Globalization;

namespace BoneArena.Net.Hosting;

/// <summary>How a game process reaches the match service, from <c>--server HOST:PORT[,HOST:PORT…]</c>, <c>--host PORT</c> or neither.</summary>
public sealed record NetworkOptions(NetworkMode mode, string serverHost = "127.0.0.1", int port = NetworkOptions.DefaultPort)
{
    public const int DefaultPort = 27015;

    /// <summary>Further nodes of the same cluster ("HOST:PORT"), tried in turn after the first when a connection attempt is made again.</summary>
    public IReadOnlyList<string> otherServers { get; init; } = [];

    public static readonly NetworkOptions InProcess = new(NetworkMode.InProcess);

    /// <summary>Reads the network options among other arguments; unknown arguments are left to the caller.</summary>
    /// <param name="error">Set when an option is malformed; the options are then in-process.</param>
    public static NetworkOptions Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var result = InProcess;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? value = i + 1 < args.Count ? args[i + 1] : null;
            if (arg == "--server")
            {
                var servers = value?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) ?? [];
                if (servers.Length == 0 || !servers.All(s => TrySplitHostPort(s, out _, out _))) { error = "--server needs HOST:PORT (or several, comma-separated)"; return InProcess; }
                TrySplitHostPort(servers[0], out var host, out int port);
                result = new NetworkOptions(NetworkMode.Connect, host, port) { otherServers = servers[1..] };
                i++;
            }
            else if (arg == "--host")
            {
                if (value == null || !TryPort(value, out int port)) { error = "--host needs a PORT (1-65535)"; return InProcess; }
                result = new NetworkOptions(NetworkMode.Host, "127.0.0.1", port);
                i++;
            }
        }
        return result;
    }

    /// <summary>Splits "HOST:PORT" (an IPv6 host in brackets).</summary>
    public static bool TrySplitHostPort(string value, out string host, out int port)
    {
        int colon = value.LastIndexOf(':');
        host = colon > 0 ? value[..colon].Trim('[', ']') : "";
        port = 0;
        return colon > 0 && TryPort(value[(colon + 1)..], out port);
    }

    static bool TryPort(string value, out int port) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out port) && port is > 0 and <= 65535;
}
