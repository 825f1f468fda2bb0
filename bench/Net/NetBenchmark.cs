using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;

namespace BoneArena.Bench.Net;

/// <summary>
/// Server throughput over UDP loopback: R rooms of two shapes at 16 updates per second — one
/// player streaming six objects to one watcher, and six players each streaming its own object to
/// the five others (a match of six humans) — against the dedicated server as its own process,
/// beside a minimal relay straight on LiteNetLib with the same members and messages. Prints
/// messages and bytes per second through the relay, its CPU seconds per second and per delivered
/// update, the 50th and 99th percentile delay from the stream write to its arrival (and from the
/// server's stream tick to the arrival), the share of written streams that never reached a member,
/// and what the bench itself spent (its CPU and its slowest passes), so a saturated bench shows.
/// The members are bare protocol clients (<see cref="BenchClient"/>), stepped by a few threads.
/// With <c>--nodes K,…</c> each row runs K server processes joined in one cluster on this machine,
/// with rooms per node held constant: each room's watcher starts on another node than its streamer
/// and is moved to the room's node, and the row adds the create and join times through the directory.
/// </summary>
public static class NetBenchmark
{
    public const string Usage =
        "  net [--rooms 10,100,500,1000] [--shapes one,six] [--relays server,raw] [--seconds 5] [--workers N] [--poll-ms 1] [--server DLL]\n" +
        "                                           match server throughput over UDP loopback beside a raw LiteNetLib relay\n" +
        "  net --nodes 1,2,4 [--rooms-per-node 100]  the same over a cluster of K server processes";

    /// <summary>How the bench drives its rooms: a few threads, each stepping its share every poll period.</summary>
    readonly record struct Drive(double seconds, int workers, double pollSeconds)
    {
        /// <summary>Members one thread drives at most when the count is left to the bench.</summary>
        const int MembersPerWorker = 400;

        /// <summary>The threads for a row of <paramref name="members"/>: as asked, or one per 400 members, within a third of the cores.</summary>
        public int Workers(int members) => workers > 0 ? workers
            : Math.Clamp((members + MembersPerWorker - 1) / MembersPerWorker, 1, Math.Max(1, Environment.ProcessorCount / 3));

        public string describe => workers > 0 ? $"{workers} threads" : $"a thread per {MembersPerWorker} members (at most {Math.Max(1, Environment.ProcessorCount / 3)})";
    }

    public static int Run(string[] args)
    {
        var roomCounts = new[] { 10, 100, 500, 1000 };
        string? serverDll = null;
        bool serverCaps = false;
        int[]? nodeCounts = null;
        int roomsPerNode = 100;
        var shapes = new[] { RoomShape.OneStreamer, RoomShape.SixStreamers };
        var relays = new[] { "server", "raw" };
        var drive = new Drive(5, 0, 0.001);
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            string value = args[i + 1];
            switch (args[i])
            {
                case "--shapes":
                    shapes = value.Split(',').Select(t => t switch
                    {
                        "one" => RoomShape.OneStreamer,
                        "six" => RoomShape.SixStreamers,
                        _ => throw new ArgumentException($"--shapes takes one and six, not '{t}'"),
                    }).ToArray();
                    break;
                case "--relays": relays = value.Split(','); break;
                case "--nodes": nodeCounts = value.Split(',').Select(int.Parse).ToArray(); break;
                case "--rooms-per-node": roomsPerNode = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--rooms": roomCounts = value.Split(',').Select(int.Parse).ToArray(); break;
                case "--seconds": drive = drive with { seconds = double.Parse(value, CultureInfo.InvariantCulture) }; break;
                case "--workers": drive = drive with { workers = Math.Max(1, int.Parse(value, CultureInfo.InvariantCulture)) }; break;
                case "--poll-ms": drive = drive with { pollSeconds = double.Parse(value, CultureInfo.InvariantCulture) / 1000 }; break;
                case "--server": serverDll = Path.GetFullPath(value); break;
                case "--server-caps": serverCaps = value == "yes"; break;
            }
        }
        if (nodeCounts != null) return RunNodes(nodeCounts, roomsPerNode, drive);
        Console.WriteLine($"server throughput over UDP loopback at 16 updates/s: rooms of one streamer with {BenchRoom.Objects} objects and one watcher (one), or of six members each streaming one object to the five others (six); {drive.seconds:0.#} s measured per row; {BenchRuntime.jit}");
        Console.WriteLine("relay: 'server' is the match server; 'raw' a minimal relay straight on LiteNetLib (the yardstick) with the same members and message sizes, each its own process");
        Console.WriteLine($"bench: {Environment.ProcessorCount} cores; members are bare protocol clients, {drive.describe} step them every {drive.pollSeconds * 1000:0.#} ms; {OpenFiles.Describe(roomCounts.Max() * 6)}");
        Console.WriteLine("p50/p99: write to arrival; tick p50/p99: the server's stream tick (on multiples of 1/16 s of server time) to arrival, from -15.6 to 46.9 ms (the raw relay has no tick: its whole delay); lost: written but never arrived;");
        Console.WriteLine("gaps/s: datagrams lost on the way from the relay to the members (LiteNetLib's sequence gaps): 0 while streams are lost means the relay dropped them; bench CPU, pass p99: the bench's own load;");
        Console.WriteLine("idle s/s: the relay's CPU with no one connected after the row; µs/u >idle: CPU per delivered update beyond that;");
        Console.WriteLine("drops/s: datagrams the kernel dropped at the relay's own sockets, their receive queue full (lost before LiteNetLib saw them; Linux only)");
        Console.WriteLine($"{"rooms",6} {"shape",5} {"relay",6} {"updates/s",10} {"msgs in/s",10} {"msgs out/s",10} {"KB in/s",9} {"KB out/s",9} {"CPU s/s",8} {"µs/update",9} {"p50 ms",7} {"p99 ms",7} {"tick p50",8} {"tick p99",8} {"lost %",7} {"gaps/s",7} {"bench CPU",9} {"pass p99",8} {"idle s/s",8} {"µs/u >idle",10} {"drops/s",7}");
        foreach (int rooms in roomCounts)
            foreach (var shape in shapes)
                foreach (var relay in relays) RunRow(rooms, shape, relay == "raw", drive, serverDll, serverCaps);
        return 0;
    }

    static int RunNodes(int[] nodeCounts, int roomsPerNode, Drive drive)
    {
        Console.WriteLine($"a cluster of K nodes on this machine (UDP loopback): {roomsPerNode} rooms per node × {BenchRoom.Objects} streamed objects at 16 updates/s, {drive.seconds:0.#} s measured per row");
        Console.WriteLine($"{"nodes",5} {"rooms",6} {"updates/s",10} {"ratio",6} {"msgs in/s",10} {"msgs out/s",10} {"CPU s/s",8} {"p50 ms",7} {"p99 ms",7} {"create p50/p99 ms",18} {"join p50/p99 ms",16}");
        double? single = null;
        foreach (int k in nodeCounts)
        {
            var servers = StartNodes(k);
            try
            {
                // Every node reports to the directory before the first room is placed, so rooms spread from the start.
                Thread.Sleep(3000);
                var row = Measure(servers, k * roomsPerNode, drive, (i, ports) => new BenchRoom(i, ports[i % k], ports[(i + 1) % k]));
                if (row == null) continue;
                single ??= row.Value.updates / k;
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                    "{0,5} {1,6} {2,10:0} {3,6:0.00} {4,10:0} {5,10:0} {6,8:0.000} {7,7:0.0} {8,7:0.0} {9,18} {10,16}",
                    k, k * roomsPerNode, row.Value.updates, row.Value.updates / single.Value, row.Value.messagesIn, row.Value.messagesOut,
                    row.Value.cpu, row.Value.p50, row.Value.p99,
                    $"{row.Value.createP50:0.0}/{row.Value.createP99:0.0}", $"{row.Value.joinP50:0.0}/{row.Value.joinP99:0.0}"));
            }
            finally { servers.ForEach(s => s.Dispose()); }
        }
        return 0;
    }

    /// <summary>K server processes in one cluster: the first holds the membership table on a free silo port, the others join it.</summary>
    static List<ServerProcess> StartNodes(int k)
    {
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int siloPort = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        string cluster = $"localhost:{siloPort.ToString(CultureInfo.InvariantCulture)}";
        var servers = new List<ServerProcess> { new(null, 100000, ["--silo-port", siloPort.ToString(CultureInfo.InvariantCulture), "--cluster", cluster]) };
        for (int i = 1; i < k; i++) servers.Add(new ServerProcess(null, 100000, ["--cluster", cluster]));
        return servers;
    }

    readonly record struct Row(double updates, double messagesIn, double messagesOut, double bytesIn, double bytesOut, double cpu,
        double p50, double p99, double tickP50, double tickP99, double createP50, double createP99, double joinP50, double joinP99,
        double lostPercent, double benchCpu, double passP99, double gaps, double socketDrops);

    /// <param name="serverCaps">Whether another build knows the per-address cap (older ones do not); this checkout's does.</param>
    static void RunRow(int roomCount, RoomShape shape, bool raw, Drive drive, string? serverDll, bool serverCaps)
    {
        // All clients here come from one address, so the server is told to allow them.
        using var server = raw
            ? new ServerProcess(command: [typeof(RawRelay).Assembly.Location, "raw-relay", "--port", "0"])
            : new ServerProcess(serverDll, serverDll == null || serverCaps ? 100000 : null);
        Func<int, int[], IBenchRoom> room = raw ? (i, ports) => new RawRelayRoom(i, ports[0], shape) : (i, ports) => new BenchRoom(i, ports[0], shape: shape);
        if (Measure([server], roomCount, drive, room) is not { } row) return;
        double idle = IdleCpu(server);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0,6} {1,5} {2,6} {3,10:0} {4,10:0} {5,10:0} {6,9:0.0} {7,9:0.0} {8,8:0.000} {9,9:0.0} {10,7:0.0} {11,7:0.0} {12,8:0.0} {13,8:0.0} {14,7:0.00} {15,7:0} {16,9:0.00} {17,8:0.0} {18,8:0.000} {19,10:0.0} {20,7:0}",
            roomCount, shape == RoomShape.OneStreamer ? "one" : "six", raw ? "raw" : "server", row.updates, row.messagesIn, row.messagesOut,
            row.bytesIn / 1024, row.bytesOut / 1024, row.cpu, row.cpu / Math.Max(row.updates, 1) * 1e6, row.p50, row.p99,
            raw ? row.p50 : row.tickP50, raw ? row.p99 : row.tickP99, row.lostPercent, row.gaps, row.benchCpu, row.passP99,
            idle, Math.Max(0, row.cpu - idle) / Math.Max(row.updates, 1) * 1e6, row.socketDrops));
    }

    /// <summary>
    /// A relay's CPU with no one connected, once the row's members are gone: what it spends
    /// whatever the load (the match server's cluster silo and timers; the raw relay has next to none).
    /// </summary>
    static double IdleCpu(ServerProcess server)
    {
        Thread.Sleep(2000);
        var before = server.cpu;
        Thread.Sleep(3000);
        return (server.cpu - before).TotalSeconds / 3;
    }

    static Row? Measure(List<ServerProcess> servers, int roomCount, Drive drive, Func<int, int[], IBenchRoom> makeRoom)
    {
        var ports = servers.Select(s => s.port).ToArray();
        var rooms = Enumerable.Range(0, roomCount).Select(i => makeRoom(i, ports)).ToList();
        // Every member's sockets close with the row, whether it finished or not.
        try { return DriveRooms(servers, rooms, drive); }
        finally { rooms.ForEach(r => r.Stop()); }
    }

    static Row? DriveRooms(List<ServerProcess> servers, List<IBenchRoom> rooms, Drive drive)
    {
        int count = drive.Workers(rooms.Sum(r => r.members.Count));
        var workers = Enumerable.Range(0, count).Select(w => new Worker(rooms.Where((_, i) => i % count == w).ToList(), drive.pollSeconds)).ToList();
        try { return MeasureRooms(servers, rooms, drive, workers); }
        finally { workers.ForEach(w => w.Dispose()); }
    }

    static Row? MeasureRooms(List<ServerProcess> servers, List<IBenchRoom> rooms, Drive drive, List<Worker> workers)
    {
        using var stop = new CancellationTokenSource();
        var threads = workers.Select((w, i) =>
        {
            var t = new Thread(() => w.Drive(stop.Token)) { IsBackground = true, Name = $"bench worker {i}" };
            t.Start();
            return t;
        }).ToList();
        var setup = Stopwatch.StartNew();
        while (!rooms.All(r => r.ready) && !rooms.Any(r => r.failed) && setup.Elapsed.TotalSeconds < 90) Thread.Sleep(50);
        if (!rooms.All(r => r.ready))
        {
            var first = rooms.FirstOrDefault(r => r.failed) ?? rooms.First(r => !r.ready);
            Console.WriteLine($"{servers.Count,5} {rooms.Count,6} set-up did not finish ({rooms.Count(r => r.ready)} rooms ready, {rooms.Count(r => r.failed)} failed; first: {first.why})");
            stop.Cancel();
            threads.ForEach(t => t.Join());
            return null;
        }
        Thread.Sleep(1000);
        var before = Sum(rooms);
        var cpuBefore = servers.Aggregate(TimeSpan.Zero, (sum, s) => sum + s.cpu);
        var benchCpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        long? dropsBefore = SocketDrops(servers);
        double windowStart = BenchTimes.Now();
        workers.ForEach(w => w.window = (windowStart, double.PositiveInfinity));
        Thread.Sleep(TimeSpan.FromSeconds(drive.seconds));
        double windowEnd = BenchTimes.Now();
        workers.ForEach(w => w.window = (windowStart, windowEnd));
        var cpuAfter = servers.Aggregate(TimeSpan.Zero, (sum, s) => sum + s.cpu);
        var benchCpuAfter = Process.GetCurrentProcess().TotalProcessorTime;
        var after = Sum(rooms);
        // Streams written in the window still in flight at its end are waited for, so only the lost count as lost.
        Thread.Sleep(500);
        long? dropsAfter = SocketDrops(servers);
        stop.Cancel();
        threads.ForEach(t => t.Join());
        double span = windowEnd - windowStart;
        var inWindow = rooms.SelectMany(r => r.times.arrivals).Where(d => d.at >= windowStart && d.at <= windowEnd).ToList();
        var delays = inWindow.Select(d => d.delay * 1000).Order().ToArray();
        var afterTick = inWindow.Select(d => AfterTick(d.serverAt) * 1000).Order().ToArray();
        long expected = rooms.Sum(r => (long)r.times.writes.Count(t => t >= windowStart && t <= windowEnd) * r.recipients);
        long arrived = rooms.Sum(r => (long)r.times.arrivals.Count(d => d.at - d.delay >= windowStart && d.at - d.delay <= windowEnd));
        double lost = expected == 0 ? double.NaN : 100.0 * Math.Max(0, expected - arrived) / expected;
        var creates = rooms.Select(r => r.createMs).Order().ToArray();
        var joins = rooms.Select(r => r.joinMs).Order().ToArray();
        var passes = workers.SelectMany(w => w.passes).Select(p => p * 1000).Order().ToArray();
        var moved = after - before;
        return new Row(delays.Length / span, moved.messagesIn / span, moved.messagesOut / span,
            moved.bytesIn / span, moved.bytesOut / span, (cpuAfter - cpuBefore).TotalSeconds / span,
            Percentile(delays, 0.50), Percentile(delays, 0.99), Percentile(afterTick, 0.50), Percentile(afterTick, 0.99),
            Percentile(creates, 0.50), Percentile(creates, 0.99), Percentile(joins, 0.50), Percentile(joins, 0.99), lost,
            (benchCpuAfter - benchCpuBefore).TotalSeconds / span, Percentile(passes, 0.99), moved.gaps / span,
            dropsAfter - dropsBefore is { } dropped ? dropped / span : double.NaN);
    }

    static long? SocketDrops(List<ServerProcess> servers) =>
        servers.Aggregate((long?)0, (sum, s) => sum + s.socketDrops);

    /// <summary>The server's stream tick (its default); its ticks fall on multiples of it on the server's clock.</summary>
    const double StreamTick = 1.0 / 16;

    /// <summary>
    /// Seconds from the server's last stream tick to an arrival at <paramref name="serverAt"/> on
    /// the server's clock. The clock is an estimate (a millisecond or so off), so an arrival just
    /// after a tick may seem just before it: the last quarter of the interval counts as before the
    /// next tick (a negative wait), not as 47–62 ms after this one.
    /// </summary>
    static double AfterTick(double serverAt)
    {
        double since = serverAt - Math.Floor(serverAt / StreamTick) * StreamTick;
        return since >= StreamTick * 0.75 ? since - StreamTick : since;
    }

    /// <summary>
    /// One bench thread driving its share of the rooms, a pass every poll period. A pass moves the
    /// rooms' set-up on, asks all its members' sockets at once which have data (one system call),
    /// reads only those, and updates a member's transport (its sends, acks, resends, pings) when it
    /// has queued a send, owes an ack for a reliable message, or has waited a while (LiteNetLib
    /// answers its own pings as they come); the raw relay's members get
    /// the same. How long
    /// its passes take inside the measured window shows whether the bench itself keeps up.
    /// </summary>
    sealed class Worker(List<IBenchRoom> rooms, double period) : IDisposable
    {
        /// <summary>The longest a member's transport goes without an update, for its timers.</summary>
        const double TimerUpdate = 0.05;

        (double start, double end) measured = (double.PositiveInfinity, double.PositiveInfinity);
        readonly object gate = new();
        readonly IBenchMember[] members = rooms.SelectMany(r => r.members).ToArray();
        readonly double[] lastUpdate = new double[rooms.Sum(r => r.members.Count)];
        readonly bool[] readable = new bool[rooms.Sum(r => r.members.Count)];
        readonly Socket?[] sockets = new Socket?[rooms.Sum(r => r.members.Count)];
        readonly ReadyWatch watch = new();
        public readonly List<double> passes = new();

        public (double start, double end) window { set { lock (gate) measured = value; } }

        public bool usesEpoll => watch.usesEpoll;

        public void Drive(CancellationToken stop)
        {
            double next = BenchTimes.Now();
            while (!stop.IsCancellationRequested)
            {
                double start = BenchTimes.Now();
                Pass(start);
                double end = BenchTimes.Now();
                (double start, double end) w;
                lock (gate) w = measured;
                if (start >= w.start && start <= w.end) passes.Add(end - start);
                next = Math.Max(next + period, end);
                double wait = next - BenchTimes.Now();
                if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
            }
        }

        void Pass(double now)
        {
            foreach (var room in rooms) room.Advance(now);
            for (int i = 0; i < members.Length; i++)
            {
                var socket = members[i].receiveSocket;
                if (ReferenceEquals(socket, sockets[i])) continue;
                if (sockets[i] is { } old) watch.Forget(old);
                if (socket != null) watch.Watch(socket, i);
                sockets[i] = socket;
            }
            bool all = !watch.FindReady(readable);
            // What was waiting then arrived by then, however long this pass takes to read it all.
            double readyAt = BenchTimes.Now();
            for (int i = 0; i < members.Length; i++)
            {
                var m = members[i];
                bool due = m.SendDue(now);
                bool acks = (all || readable[i] || sockets[i] == null) && m.Receive(readyAt);
                if (!(due || acks || now - lastUpdate[i] >= TimerUpdate)) continue;
                lastUpdate[i] = now;
                m.Update();
            }
        }

        public void Dispose() => watch.Dispose();
    }

    static Counts Sum(List<IBenchRoom> rooms) => rooms.Aggregate(new Counts(), (sum, r) => sum + r.Counters());

    static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)Math.Floor(p * sorted.Length))];
}
