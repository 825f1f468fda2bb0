using System.Diagnostics;
using BoneArena.Engine;
using BoneArena.Net.Server;

namespace BoneArena.Tests.Net;

/// <summary>
/// The dedicated server's loop sleeps between passes, so it must still come back for its due
/// times when nothing arrives, come back at once when something does, and stop when told.
/// </summary>
public class ServerLoopTests
{
    /// <summary>A stand-in server on the real clock whose next due time the test sets.</summary>
    sealed class Stub : IServiced
    {
        readonly Stopwatch clock = Stopwatch.StartNew();
        public readonly List<double> passes = new();
        public volatile bool throwNext;
        public double due = double.PositiveInfinity;

        public double serverTime => clock.Elapsed.TotalSeconds;

        public double nextDue => Volatile.Read(ref due);

        public void Service()
        {
            lock (passes) passes.Add(serverTime);
            if (!throwNext) return;
            throwNext = false;
            throw new InvalidOperationException("a fault in one pass");
        }

        public int count
        {
            get { lock (passes) return passes.Count; }
        }
    }

    static (ServerLoop loop, Thread thread) Start(Stub stub, Log log)
    {
        var loop = new ServerLoop(stub, log);
        var thread = new Thread(loop.Run) { IsBackground = true };
        thread.Start();
        return (loop, thread);
    }

    static void WaitFor(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition() && watch.Elapsed.TotalSeconds < 10) Thread.Sleep(1);
        Assert.True(condition(), $"not within 10 s: {what}");
    }

    [Fact]
    public void WithNothingArrivingItSleepsUntilTheDueTimeAndNoLonger()
    {
        var stub = new Stub();
        stub.due = stub.serverTime + 0.3;
        var (loop, thread) = Start(stub, new Log());
        using var _ = loop;
        WaitFor(() => stub.count >= 2, "a pass at the due time");
        lock (stub.passes)
        {
            // One pass at the start, then none until the due time: a loop that polled would have made hundreds.
            Assert.True(stub.passes[1] >= stub.due, $"the second pass came at {stub.passes[1]:0.000} s, before its due time {stub.due:0.000} s");
        }
        loop.Stop();
        Assert.True(thread.Join(10000), "the loop did not stop");
    }

    [Fact]
    public void AWakeBringsAPassLongBeforeTheDueTimeAndStopEndsASleepingLoop()
    {
        var stub = new Stub();
        var (loop, thread) = Start(stub, new Log());
        using var _ = loop;
        WaitFor(() => stub.count >= 1, "the first pass");
        Thread.Sleep(50);
        Assert.Equal(1, stub.count);
        // Nothing is ever due: only the wake can bring the next pass.
        loop.Wake();
        WaitFor(() => stub.count >= 2, "a pass after the wake");
        loop.Stop();
        Assert.True(thread.Join(10000), "a sleeping loop did not stop");
    }

    [Fact]
    public void AFailedPassIsLoggedAndTheLoopGoesOn()
    {
        var stub = new Stub { throwNext = true };
        var log = new Log();
        var (loop, thread) = Start(stub, log);
        using var _ = loop;
        WaitFor(() => stub.count >= 1, "the first pass");
        loop.Wake();
        WaitFor(() => stub.count >= 2, "a pass after the failed one");
        loop.Stop();
        Assert.True(thread.Join(10000), "the loop did not stop");
        Assert.Contains(log.Entries, e => e.level == LogLevel.Error && e.message.Contains("a fault in one pass"));
    }
}
