/*
 * Refills lazily from the time each call passes in, so no timer runs and all calls must use one
 * clock, in seconds.
 */
namespace BoneArena.Net.Transport;

/// <summary>A token bucket: a sustained rate with a burst allowance.</summary>
internal sealed class RateLimiter
{
    readonly double perSecond, burst;
    double tokens;
    double lastTime = double.NaN;

    public RateLimiter(double perSecond, double burst)
    {
        this.perSecond = perSecond;
        this.burst = burst;
        tokens = burst;
    }

    public bool TryTake(double now)
    {
        // The NaN start skips the refill on the first call, which spends from the full bucket.
        if (!double.IsNaN(lastTime)) tokens = Math.Min(burst, tokens + (now - lastTime) * perSecond);
        lastTime = now;
        if (tokens < 1) return false;
        tokens -= 1;
        return true;
    }
}
