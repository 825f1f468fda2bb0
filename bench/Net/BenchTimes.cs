using System.Diagnostics;

namespace BoneArena.Bench.Net;

/// <summary>
/// When one room's streams were written and when they arrived, on the bench's clock (seconds);
/// arrivals also on the server's clock as the receiver estimates it, so the wait after the
/// server's stream tick can be told from the wait before it. Written by one worker thread, read
/// once the workers have stopped.
/// </summary>
sealed class BenchTimes
{
    public readonly List<double> writes = new();
    public readonly List<Arrival> arrivals = new();

    public readonly record struct Arrival(double at, double delay, double serverAt);

    public void Written(double at) => writes.Add(at);

    public void Arrived(double at, double sent, double serverAt, int count = 1)
    {
        for (int i = 0; i < count; i++) arrivals.Add(new Arrival(at, at - sent, serverAt));
    }

    public static double Now() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
}
