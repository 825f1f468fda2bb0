/*
 * Measures network traffic by playing real matches, one per requested player count, and printing a
 * table row for each. Run parses the options and calls Row, which builds a fresh server on its own
 * thread and steps all the peers in turn on the calling thread. Row drives them through a fixed
 * order: lobby, room created, others joined, match started, warm-up, measured window. The traffic
 * counters only accumulate, so the result is the difference between a Sum taken before the window
 * and one taken after it.
 */
using System.Diagnostics;
using System.Globalization;
using BoneArena.Bench.Frame;
using BoneArena.Engine;
using BoneArena.Game.Content;
using BoneArena.Game.Core;
using BoneArena.Game.Match;
using BoneArena.Net.Server;
using BoneArena.Net.Transport;

namespace BoneArena.Bench.Net;

/// <summary>
/// Bytes per player of a real match over UDP loopback: N humans, each a whole game peer played by
/// a scripted player, in one custom room without bots on a server in this process, run by the
/// dedicated server's own loop (<see cref="ServerLoop"/>). Each peer's traffic counter gives its payload,
/// LiteNetLib's datagrams and the wire (28 bytes of IP/UDP per datagram); printed per player and
/// second, both directions added; and the delay of a shot from its caller's send to its arrival at
/// each other peer (p50/p99, <see cref="CallDelays"/>).
/// </summary>
public static class TrafficRunner
{
    public const string Usage = "  traffic [--humans 2,4,6] [--seconds 20] [--map N] [--census]   bytes per player of a match of humans over UDP loopback; --census routes them through a relay that counts datagrams by kind";
    /// <summary>
    /// One game step in seconds; Frame uses it both as the simulated time passed to each host and
    /// as the real-time interval it paces to.
    /// </summary>
    const float FrameTime = 1f / 60f;

    /// <summary>
    /// Returns 2 for options it cannot accept, 1 if at least one row failed, and 0 otherwise.
    /// </summary>
    public static int Run(string[] args)
    {
        var humans = new[] { 2, 4, 6 };
        int seconds = 20, map = 0;
        bool census = args.Contains("--census");
        // The flag has no value, so it is taken out before the loop below reads the rest as name
        // and value pairs.
        args = args.Where(a => a != "--census").ToArray();
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            try
            {
                switch (args[i])
                {
                    case "--humans": humans = args[i + 1].Split(',').Select(t => int.Parse(t, CultureInfo.InvariantCulture)).ToArray(); break;
                    case "--seconds": seconds = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                    case "--map": map = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                    // An unknown option takes the same path as an unreadable number: the catch
                    // prints the pair with the usage.
                    default: throw new FormatException();
                }
            }
            catch (FormatException)
            {
                Console.Error.WriteLine($"bench traffic: cannot read '{args[i]} {args[i + 1]}'\n{Usage}");
                return 2;
            }
        }
        if (humans.Any(h => h is < 2 or > 12) || seconds < 1)
        {
            Console.Error.WriteLine($"bench traffic: 2 to 12 humans and at least 1 second\n{Usage}");
            return 2;
        }
        Console.WriteLine($"bytes per player and second over UDP loopback, {seconds} s measured per row, sent + received; {BenchRuntime.jit}");
        Console.WriteLine($"{"humans",6} {"msgs/s",7} {"payload KB/s",13} {"datagrams/s",12} {"LiteNetLib KB/s",16} {"wire KB/s",10} {"wire kbit/s",12} {"call p50 ms",12} {"call p99 ms",12}   (payload in/out, wire in/out KB/s, datagrams in/out per s)");
        int failed = 0;
        // A failed row is counted but does not stop the later ones. Each row gets its own census,
        // so counts do not run from one match into the next.
        foreach (int n in humans) if (!Row(n, seconds, map, census ? new DatagramCensus() : null)) failed++;
        return failed == 0 ? 0 : 1;
    }

    sealed class Peer
    {
        public required EngineHost host;
        public required GameSetup setup;
        public required ScriptedPlayer player;
        /// <summary>Every transport the peer opened: the match connection and the room's chat.</summary>
        public readonly List<UdpClientTransport> transports = new();
        /// <summary>
        /// Looked up on each read and possibly null, so callers test it with a pattern before using
        /// it.
        /// </summary>
        public GameManager? gm => GameManager.Of(host);
        public Game.Connection.Connector? connector => Game.Connection.Connector.Of(host);
    }

    static bool Row(int humans, int seconds, int map, DatagramCensus? census)
    {
        using var udp = new UdpServerTransport(0, System.Net.IPAddress.Loopback);
        using var relay = census == null ? null : new LossyUdpRelay(udp.port, 0, 0, 0, 0, census.See);
        // With a census the peers connect to the relay's port, so their datagrams pass through
        // census.See on the way; without one they connect to the server directly.
        int port = relay?.port ?? udp.port;
        var server = new MatchServer(udp, new ServerOptions());
        server.log.sink = e => { if (e.level == LogLevel.Error) Console.Error.WriteLine($"[server] {e.message}"); };
        using var loop = new ServerLoop(server, udp, server.log);
        var serverThread = new Thread(loop.Run) { IsBackground = true, Name = "traffic server" };
        serverThread.Start();

        var delays = new CallDelays();
        var characters = new List<Game.Character.PlayerController>();
        List<Peer>? peers = null;
        peers = Enumerable.Range(0, humans).Select(i =>
        {
            var host = new EngineHost(100 + i);
            host.log.sink = e => { if (e.level == LogLevel.Error) Console.Error.WriteLine($"[peer {i}] {e.message}"); };
            host.prefs.SetString("name", $"Human{i}");
            // Declared before Install because the transports callback captures it. The callback
            // dereferences it, so no transport may be opened until the assignment after
            // LoadSceneNow has run.
            Peer? peer = null;
            var setup = GameBootstrap.Install(host, new GameOptions
            {
                transports = () =>
                {
                    var t = new UdpClientTransport("127.0.0.1", port);
                    peer!.transports.Add(t);
                    return t;
                },
                gameLength = seconds + 60,
            });
            host.scenes.LoadSceneNow(GameObjectNames.MainMenuScene);
            peer = new Peer { host = host, setup = setup, player = new ScriptedPlayer(host, i * 37) };
            return peer;
        }).ToList();
        try
        {
            var clock = Stopwatch.StartNew();
            // Clock time at which the next frame may begin. If due is 1.000 and a frame ends at
            // 1.200, the new due is the larger of 1.017 and 1.183, so the next frame starts at
            // once and only one frame of lag is carried over.
            double due = 0;
            long frames = 0;
            void Frame()
            {
                frames++;
                foreach (var p in peers)
                {
                    // Before the match starts the scripted player stays idle, and Row itself works
                    // the lobby through the connectors.
                    if (p.gm is { gameStarted: true }) p.player.Step();
                    p.host.Step(FrameTime);
                    delays.Attach(p.host, characters);
                }
                // Frames at the game's own pace in real time (the peers' clocks rest on round trips to the
                // server), so a slow step does not stretch the game's seconds; one that falls far behind
                // starts afresh rather than hurrying.
                due = Math.Max(due + FrameTime, clock.Elapsed.TotalSeconds - FrameTime);
                while (clock.Elapsed.TotalSeconds < due) Thread.Sleep(1);
            }
            // Runs frames until the condition holds or the limit in real seconds passes, then
            // tests it once more so that success in the last frame still counts. The condition is
            // evaluated repeatedly and must have no side effects. Passing one that is always false
            // makes this a plain timed run.
            bool Until(Func<bool> condition, double limit)
            {
                var watch = Stopwatch.StartNew();
                while (!condition() && watch.Elapsed.TotalSeconds < limit) Frame();
                return condition();
            }
            var first = peers[0];
            if (!Until(() => peers.All(p => p.setup.client.inLobby), 20)) return Fail(humans, "not all peers reached the lobby");
            first.connector!.CreateCustomGame(map, humans, false);
            // The server is new for this row, so the single room listed is the one the first peer
            // just created, and rooms[0] below is safe to index.
            if (!Until(() => peers.Skip(1).All(p => p.connector?.rooms.Count == 1), 20)) return Fail(humans, "the room was not listed");
            foreach (var p in peers.Skip(1)) p.connector!.JoinCustomGame(p.connector.rooms[0]);
            if (!Until(() => first.connector!.totalPlayerCount == humans, 20)) return Fail(humans, "not all joined");
            first.connector!.StartCustomGame();
            if (!Until(() => peers.All(p => p.gm is { gameStarted: true, ourPlayer: not null }), 60)) return Fail(humans, "the match did not start on every peer");
            Until(() => false, 3); // everyone running about, shots flying

            var before = Sum(peers);
            // Delays and census are cleared right after the first snapshot, so that all the
            // figures cover the same window, without lobby, loading or warm-up.
            delays.Clear();
            census?.Clear();
            long framesBefore = frames;
            var window = Stopwatch.StartNew();
            Until(() => false, seconds);
            double span = window.Elapsed.TotalSeconds;
            // Game seconds per real second: 1200 frames in 20 s give 1.00, while 600 would give
            // 0.50, a sign that the machine could not keep up and the rates are understated.
            double pace = (frames - framesBefore) * FrameTime / span;
            var d = Sum(peers) - before;
            // Player-seconds, the divisor of every rate. With 4 humans over 20 s it is 80, so
            // 1,024,000 bytes come out as 12.5 KB/s (1024 bytes each) or 102.4 kbit/s (1000 bits
            // each).
            double per = span * humans;
            double K(long bytes) => bytes / per / 1024;
            // The placeholders are not in numerical order: 13 and 14, the delays, sit before the
            // bracket to match the header printed by Run. In and out are as the peers see them, so
            // received comes first.
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0,6} {1,7:0} {2,13:0.00} {3,12:0} {4,16:0.00} {5,10:0.00} {6,12:0.0} {13,12:0.0} {14,12:0.0}   ({7:0.00}/{8:0.00}, {9:0.00}/{10:0.00}, {11:0}/{12:0}; {15} shots received; game {16:0.00} s per s)",
                humans, (d.messagesSent + d.messagesReceived) / per, K(d.payloadBytesSent + d.payloadBytesReceived),
                (d.datagramsSent + d.datagramsReceived) / per, K(d.datagramBytesSent + d.datagramBytesReceived),
                K(d.wireBytesSent + d.wireBytesReceived), (d.wireBytesSent + d.wireBytesReceived) * 8 / per / 1000,
                K(d.payloadBytesReceived), K(d.payloadBytesSent), K(d.wireBytesReceived), K(d.wireBytesSent),
                d.datagramsReceived / per, d.datagramsSent / per, delays.Percentile(0.50), delays.Percentile(0.99), delays.count, pace));
            if (census != null) Console.WriteLine(census.Report(per));
            return true;
        }
        finally
        {
            // Clients go first, while the server still runs. The thread is then joined before the
            // using declarations dispose the loop, the relay and the socket it works on.
            foreach (var p in peers) p.setup.client.Dispose();
            loop.Stop();
            serverThread.Join();
        }
    }

    /// <summary>
    /// Transports are never removed from a peer's list, so one opened before the first snapshot is
    /// counted in both and cancels out correctly.
    /// </summary>
    static Traffic Sum(List<Peer> peers)
    {
        var sum = default(Traffic);
        foreach (var p in peers) foreach (var t in p.transports) sum += t.traffic;
        return sum;
    }

    /// <summary>
    /// Prints the reason in place of the row's figures and returns false, so Row can return it
    /// directly; its finally block still shuts everything down.
    /// </summary>
    static bool Fail(int humans, string what)
    {
        Console.WriteLine($"{humans,6} {what}");
        return false;
    }
}
