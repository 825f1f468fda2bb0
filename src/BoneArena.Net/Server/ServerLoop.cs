using BoneArena.Engine;
using BoneArena.Net.Transport;

namespace BoneArena.Net.Server;

/// <summary>
/// Runs a server on the calling thread until <see cref="Stop"/>: each pass services it, then the
/// thread sleeps until the transport takes something in or the server's next due time (its stream
/// tick, a walk, an awaited answer), so an idle server costs next to nothing. Passes are at least
/// <see cref="MinimumGap"/> apart, so under load what arrives meanwhile is handled together.
/// </summary>
public sealed class ServerLoop : IDisposable
{
    /// <summary>The shortest time between passes, in seconds: an answer waits at most this long before it is handled.</summary>
    public const double MinimumGap = 0.001;

    readonly IServiced server;
    readonly Log log;
    // No spinning before a wait: a spin before each sleep costs an idle server a tenth of a core.
    readonly ManualResetEventSlim wake = new(false, spinCount: 0);
    volatile bool stopping;

    public ServerLoop(MatchServer server, IServerTransport transport, Log log)
        : this((IServiced)server, log) => transport.WakeOnIntake(Wake);

    /// <summary>A loop woken only by <see cref="Wake"/> and the due times.</summary>
    public ServerLoop(IServiced server, Log log)
    {
        this.server = server;
        this.log = log;
    }

    /// <summary>Passes done so far.</summary>
    public long passes { get; private set; }

    /// <summary>Something is waiting for the server: the next pass comes as soon as the gap allows. Any thread.</summary>
    public void Wake()
    {
        if (!wake.IsSet) wake.Set();
    }

    /// <summary>Ends <see cref="Run"/> after its current pass. Any thread.</summary>
    public void Stop()
    {
        stopping = true;
        wake.Set();
    }

    public void Run()
    {
        while (!stopping)
        {
            // Reset before the pass: what arrives during it wakes the next one.
            wake.Reset();
            try { server.Service(); }
            catch (Exception e) when (e is not OutOfMemoryException) { log.Error($"service failed: {e}"); }
            passes++;
            Thread.Sleep(TimeSpan.FromSeconds(MinimumGap));
            double wait = server.nextDue - server.serverTime - MinimumGap;
            if (stopping || wait <= 0) continue;
            // Whole milliseconds, rounded up: a wake just before the due time would cost a pass for nothing.
            wake.Wait(double.IsFinite(wait) ? TimeSpan.FromMilliseconds(Math.Ceiling(Math.Min(wait, 3600) * 1000)) : Timeout.InfiniteTimeSpan);
        }
    }

    public void Dispose() => wake.Dispose();
}
