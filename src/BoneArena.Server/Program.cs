using System.Globalization;
using System.Net;
using System.Runtime.InteropServices;
using BoneArena.Engine;
using BoneArena.Net;
using BoneArena.Net.Server;
using BoneArena.Net.Transport;

namespace BoneArena.Server;

/// <summary>The dedicated server: the match service and the chat service on one UDP port, until Ctrl+C.</summary>
public static class Program
{
    const string Usage = """
        usage: BoneArena.Server [--port N] [--bind ADDRESS] [--game-version V] [--chat-app-id ID] [--max-per-address N]
          --port N            UDP port (default 27015; 0 lets the system choose)
          --bind ADDRESS      address to listen on (default 0.0.0.0, all)
          --game-version V    clients with another version are refused (default 0.1)
          --chat-app-id ID    chat application id the clients must use (default bonearena-chat; "" turns chat off)
          --max-per-address N connections one address may hold at once (default 32)
        """;

    public static int Main(string[] args)
    {
        if (!TryParse(args, out var port, out var bind, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        options.log.sink = Write;
        UdpServerTransport transport;
        try { transport = new UdpServerTransport(port, bind); }
        catch (Exception e)
        {
            Console.Error.WriteLine($"cannot start: {e.Message}");
            return 1;
        }
        using var server = new MatchServer(transport, options);
        using var stop = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Set(); };
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Set(); });
        options.log.Info($"BoneArena server listening on UDP port {transport.port} (game version {options.gameVersion}, chat {(string.IsNullOrEmpty(options.chatAppId) ? "off" : "on")})");
        while (!stop.IsSet)
        {
            try { server.Service(); }
            catch (Exception e) { options.log.Error($"service failed: {e}"); }
            stop.Wait(1);
        }
        options.log.Info($"stopping: {server.connectionCount} connection(s), {server.roomCount} room(s)");
        return 0;
    }

    static void Write(LogEntry entry)
    {
        var line = $"{DateTime.UtcNow:HH:mm:ss.fff} {entry.level.ToString().ToUpperInvariant(),-7} {entry.message}";
        if (entry.level == LogLevel.Error) Console.Error.WriteLine(line);
        else Console.WriteLine(line);
    }

    static bool TryParse(string[] args, out int port, out IPAddress bind, out ServerOptions options, out string error)
    {
        port = 27015;
        bind = IPAddress.Any;
        options = new ServerOptions();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--port" when value != null && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out port) && port <= 65535: i++; break;
                case "--bind" when value != null && IPAddress.TryParse(value, out bind!): i++; break;
                case "--game-version" when value != null: options.gameVersion = value; i++; break;
                case "--chat-app-id" when value != null: options.chatAppId = value; i++; break;
                case "--max-per-address" when value != null && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out options.maxConnectionsPerAddress) && options.maxConnectionsPerAddress > 0: i++; break;
                case "--help" or "-h": error = "BoneArena dedicated server"; return false;
                default: error = $"unknown or incomplete option '{args[i]}'"; return false;
            }
        }
        return true;
    }
}
