using System.Diagnostics;
using System.Globalization;

namespace BoneArena.Bench.Net;

/// <summary>
/// Server throughput over UDP loopback: R rooms, each with one player streaming six objects at
/// 16 updates per second to one watcher, against the dedicated server as its own process.
/// Prints messages and bytes per second through the server, the server's CPU seconds per second
/// and the 50th and 99th percentile delivery delay from the stream write to its arrival.
/// </summary>
public static class NetBenchmark
{
    public static int Run(string[] args)
    {
        var roomCounts = new[] { 10, 100, 500 };
        double seconds = 5;
        string? serverDll = null;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--rooms") roomCounts = args[i + 1].Split(',').Select(int.Parse).ToArray();
            else if (args[i] == "--seconds") seconds = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--server") serverDll = Path.GetFullPath(args[i + 1]);
        }
        Console.WriteLine($"server throughput over UDP loopback: rooms × {BenchRoom.Objects} streamed objects at 16 updates/s, {seconds:0.#} s measured per row");
        Console.WriteLine($"{"rooms",6} {"updates/s",10} {"msgs in/s",10} {"msgs out/s",10} {"KB in/s",9} {"KB out/s",9} {"CPU s/s",8} {"p50 ms",7} {"p99 ms",7}");
        foreach (int rooms in roomCounts) RunRow(rooms, seconds, serverDll);
        return 0;
    }

    static void RunRow(int roomCount, double seconds, string? serverDll)
    {
        // Another build (a before-and-after) may not know the per-address cap; all clients here come from one address.
        using var server = new ServerProcess(serverDll, serverDll == null ? 100000 : null);
        var rooms = Enumerable.Range(0, roomCount).Select(i => new BenchRoom(i, server.port)).ToList();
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
        while (!rooms.All(r => r.ready) && setup.Elapsed.TotalSeconds < 60) Thread.Sleep(50);
        if (!rooms.All(r => r.ready))
        {
            Console.WriteLine($"{roomCount,6} set-up did not finish ({rooms.Count(r => r.ready)} rooms ready, {rooms.Count(r => r.failed)} failed)");
            stop.Cancel();
            threads.ForEach(t => t.Join());
            return;
        }
        Thread.Sleep(1000); // warm-up: streams flowing, JIT done

        var before = Sum(rooms);
        var cpuBefore = server.cpu;
        double windowStart = BenchPawn.Seconds(Stopwatch.GetTimestamp());
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        double windowEnd = BenchPawn.Seconds(Stopwatch.GetTimestamp());
        var cpuAfter = server.cpu;
        var after = Sum(rooms);
        stop.Cancel();
        threads.ForEach(t => t.Join());

        double span = windowEnd - windowStart;
        var delays = rooms.SelectMany(r => r.delays).Where(d => d.arrival >= windowStart && d.arrival <= windowEnd)
            .Select(d => d.delay * 1000).Order().ToArray();
        double updates = delays.Length / span;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0,6} {1,10:0} {2,10:0} {3,10:0} {4,9:0.0} {5,9:0.0} {6,8:0.000} {7,7:0.0} {8,7:0.0}",
            roomCount, updates, (after.mi - before.mi) / span, (after.mo - before.mo) / span,
            (after.bi - before.bi) / span / 1024, (after.bo - before.bo) / span / 1024,
            (cpuAfter - cpuBefore).TotalSeconds / span, Percentile(delays, 0.50), Percentile(delays, 0.99)));
        rooms.ForEach(r => r.Stop());
    }

    static void Drive(List<BenchRoom> rooms, CancellationToken stop)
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

    static (long mi, long mo, long bi, long bo) Sum(List<BenchRoom> rooms)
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
