using BoneArena.Engine;
using BoneArena.Net.Transport;

namespace BoneArena.Net.Server;

/// <summary>
/// Runs a server on the calling thread until <see cref="Stop"/>: each pass services it, then the
/// thread sleeps until the transport takes something in or the server's next due time (its stream
/// tick, a walk, an awaited answer), so an idle server costs next to nothing. A pass that a wake
/// brings comes <see cref="MinimumGap"/> after it, so under load what arrives meanwhile is handled
/// together.
/// </summary>
public sealed class ServerLoop : IDisposable
{
    /// <summary>Seconds from a wake to its pass: an answer waits about this long before it is handled.</summary>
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
            // A timed wait may end a little early: it waits again for the rest.
            while (!stopping)
            {
                double wait = server.nextDue - server.serverTime;
                // Due at once (an answer awaited elsewhere) or woken: the gap first, so neither spins.
                if (wait > 0 && !wake.Wait(Timeout(wait))) continue;
                Thread.Sleep(TimeSpan.FromSeconds(MinimumGap));
                break;
            }
        }
    }

    /// <summary>Whole milliseconds, rounded up; forever when nothing is due.</summary>
    static TimeSpan Timeout(double seconds) =>
        double.IsFinite(seconds) ? TimeSpan.FromMilliseconds(Math.Ceiling(Math.Min(seconds, 3600) * 1000)) : System.Threading.Timeout.InfiniteTimeSpan;

    /// <summary>Stops the loop. The event is left to the collector: it holds no kernel handle, and a loop still finishing its pass may set it.</summary>
    public void Dispose() => Stop();
}
