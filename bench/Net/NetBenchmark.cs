using System.Diagnostics;
using System.Globalization;

namespace BoneArena.Bench.Net;

/// <summary>
/// Server throughput over UDP loopback: R rooms of two shapes at 16 updates per second — one
/// player streaming six objects to one watcher, and six players each streaming its own object to
/// the five others (a match of six humans) — against the dedicated server as its own process.
/// Prints messages and bytes per second through the server, the server's CPU seconds per second,
/// the 50th and 99th percentile delivery delay from the stream write to its arrival and the share
/// of written streams that never reached a member.
/// With <c>--nodes K,…</c> each row runs K server processes joined in one cluster on this machine,
/// with rooms per node held constant: each room's watcher starts on another node than its streamer
/// and is moved to the room's node, and the row adds the create and join times through the directory.
/// </summary>
public static class NetBenchmark
{
    public static int Run(string[] args)
    {
        var roomCounts = new[] { 10, 100, 500 };
        double seconds = 5;
        string? serverDll = null;
        int[]? nodeCounts = null;
        int roomsPerNode = 100;
        var shapes = new[] { RoomShape.OneStreamer, RoomShape.SixStreamers };
        var relays = new[] { "server", "raw" };
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--shapes") shapes = args[i + 1].Split(',').Select(t => t switch
            {
                "one" => RoomShape.OneStreamer,
                "six" => RoomShape.SixStreamers,
                _ => throw new ArgumentException($"--shapes takes one and six, not '{t}'"),
            }).ToArray();
            else if (args[i] == "--relays") relays = args[i + 1].Split(',');
            else if (args[i] == "--nodes") nodeCounts = args[i + 1].Split(',').Select(int.Parse).ToArray();
            else if (args[i] == "--rooms-per-node") roomsPerNode = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            if (args[i] == "--rooms") roomCounts = args[i + 1].Split(',').Select(int.Parse).ToArray();
            else if (args[i] == "--seconds") seconds = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--server") serverDll = Path.GetFullPath(args[i + 1]);
        }
        if (nodeCounts != null) return RunNodes(nodeCounts, roomsPerNode, seconds);
        Console.WriteLine($"server throughput over UDP loopback at 16 updates/s: rooms of one streamer with {BenchRoom.Objects} objects and one watcher (one), or of six members each streaming one object to the five others (six); {seconds:0.#} s measured per row; {BenchRuntime.jit}");
        Console.WriteLine("relay: 'server' is the match server; 'raw' a minimal relay straight on LiteNetLib (the yardstick), each its own process");
        Console.WriteLine($"{"rooms",6} {"shape",5} {"relay",6} {"updates/s",10} {"msgs in/s",10} {"msgs out/s",10} {"KB in/s",9} {"KB out/s",9} {"CPU s/s",8} {"µs/update",9} {"p50 ms",7} {"p99 ms",7} {"lost %",7}");
        foreach (int rooms in roomCounts)
            foreach (var shape in shapes)
                foreach (var relay in relays) RunRow(rooms, shape, relay == "raw", seconds, serverDll);
        return 0;
    }

    static int RunNodes(int[] nodeCounts, int roomsPerNode, double seconds)
    {
        Console.WriteLine($"a cluster of K nodes on this machine (UDP loopback): {roomsPerNode} rooms per node × {BenchRoom.Objects} streamed objects at 16 updates/s, {seconds:0.#} s measured per row");
        Console.WriteLine($"{"nodes",5} {"rooms",6} {"updates/s",10} {"ratio",6} {"msgs in/s",10} {"msgs out/s",10} {"CPU s/s",8} {"p50 ms",7} {"p99 ms",7} {"create p50/p99 ms",18} {"join p50/p99 ms",16}");
        double? single = null;
        foreach (int k in nodeCounts)
        {
            var servers = StartNodes(k);
            try
            {
                // Every node reports to the directory before the first room is placed, so rooms spread from the start.
                Thread.Sleep(3000);
                var row = Measure(servers, k * roomsPerNode, seconds, (i, ports) => new BenchRoom(i, ports[i % k], ports[(i + 1) % k]));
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
        double p50, double p99, double createP50, double createP99, double joinP50, double joinP99, double lostPercent);

    static void RunRow(int roomCount, RoomShape shape, bool raw, double seconds, string? serverDll)
    {
        // Another build (a before-and-after) may not know the per-address cap; all clients here come from one address.
        using var server = raw
            ? new ServerProcess(command: [typeof(RawRelay).Assembly.Location, "raw-relay", "--port", "0"])
            : new ServerProcess(serverDll, serverDll == null ? 100000 : null);
        Func<int, int[], IBenchRoom> room = raw ? (i, ports) => new RawRelayRoom(i, ports[0], shape) : (i, ports) => new BenchRoom(i, ports[0], shape: shape);
        if (Measure([server], roomCount, seconds, room) is not { } row) return;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0,6} {1,5} {2,6} {3,10:0} {4,10:0} {5,10:0} {6,9:0.0} {7,9:0.0} {8,8:0.000} {9,9:0.0} {10,7:0.0} {11,7:0.0} {12,7:0.00}",
            roomCount, shape == RoomShape.OneStreamer ? "one" : "six", raw ? "raw" : "server", row.updates, row.messagesIn, row.messagesOut,
            row.bytesIn / 1024, row.bytesOut / 1024, row.cpu, row.cpu / Math.Max(row.updates, 1) * 1e6, row.p50, row.p99, row.lostPercent));
    }

    static Row? Measure(List<ServerProcess> servers, int roomCount, double seconds, Func<int, int[], IBenchRoom> makeRoom)
    {
        var ports = servers.Select(s => s.port).ToArray();
        var rooms = Enumerable.Range(0, roomCount).Select(i => makeRoom(i, ports)).ToList();
        int workers = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);
        using var stop = new CancellationTokenSource();
        var threads = Enumerable.Range(0, workers).Select(w =>
        {
            var mine = rooms.Where((_, i) => i % workers == w).ToList();
            var t = new Thread(() => Drive(mine, stop.Token)) { IsBackground = true, Name = $"bench worker {w}" };
            t.Start();
            return t;
        }).ToList();
        var setup = Stopwatch.StartNew();
        while (!rooms.All(r => r.ready) && setup.Elapsed.TotalSeconds < 90) Thread.Sleep(50);
        if (!rooms.All(r => r.ready))
        {
            Console.WriteLine($"{servers.Count,5} {roomCount,6} set-up did not finish ({rooms.Count(r => r.ready)} rooms ready, {rooms.Count(r => r.failed)} failed; first: {rooms.First(r => !r.ready).why})");
            stop.Cancel();
            threads.ForEach(t => t.Join());
            return null;
        }
        Thread.Sleep(1000);
        var before = Sum(rooms);
        var cpuBefore = servers.Aggregate(TimeSpan.Zero, (sum, s) => sum + s.cpu);
        double windowStart = BenchPawn.Seconds(Stopwatch.GetTimestamp());
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        double windowEnd = BenchPawn.Seconds(Stopwatch.GetTimestamp());
        var cpuAfter = servers.Aggregate(TimeSpan.Zero, (sum, s) => sum + s.cpu);
        var after = Sum(rooms);
        // Streams written in the window still in flight at its end are waited for, so only the lost count as lost.
        Thread.Sleep(500);
        stop.Cancel();
        threads.ForEach(t => t.Join());
        double span = windowEnd - windowStart;
        var delays = rooms.SelectMany(r => r.delays).Where(d => d.arrival >= windowStart && d.arrival <= windowEnd)
            .Select(d => d.delay * 1000).Order().ToArray();
        long expected = rooms.Sum(r => (long)r.writes.Count(t => t >= windowStart && t <= windowEnd) * r.recipients);
        long arrived = rooms.Sum(r => (long)r.delays.Count(d => d.arrival - d.delay >= windowStart && d.arrival - d.delay <= windowEnd));
        double lost = expected == 0 ? double.NaN : 100.0 * Math.Max(0, expected - arrived) / expected;
        var creates = rooms.Select(r => r.createMs).Order().ToArray();
        var joins = rooms.Select(r => r.joinMs).Order().ToArray();
        rooms.ForEach(r => r.Stop());
        return new Row(delays.Length / span, (after.mi - before.mi) / span, (after.mo - before.mo) / span,
            (after.bi - before.bi) / span, (after.bo - before.bo) / span, (cpuAfter - cpuBefore).TotalSeconds / span, Percentile(delays, 0.50), Percentile(delays, 0.99),
            Percentile(creates, 0.50), Percentile(creates, 0.99), Percentile(joins, 0.50), Percentile(joins, 0.99), lost);
    }

    static void Drive(List<IBenchRoom> rooms, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            long start = Stopwatch.GetTimestamp();
            foreach (var room in rooms) room.Step();
            // About 250 passes a second: a game frame is slower, this keeps polling from dominating the delay.
            var spent = Stopwatch.GetElapsedTime(start);
            if (spent < TimeSpan.FromMilliseconds(4)) Thread.Sleep(TimeSpan.FromMilliseconds(4) - spent);
        }
    }

    static (long mi, long mo, long bi, long bo) Sum(List<IBenchRoom> rooms)
    {
        long mi = 0, mo = 0, bi = 0, bo = 0;
        foreach (var r in rooms)
        {
            var c = r.Counters();
            mi += c.messagesIn; mo += c.messagesOut; bi += c.bytesIn; bo += c.bytesOut;
        }
        return (mi, mo, bi, bo);
    }

    static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)Math.Floor(p * sorted.Length))];
}
