namespace BoneArena.Net.Server;

/// <summary>A token bucket: a sustained rate with a burst allowance.</summary>
internal sealed class RateLimiter(double perSecond, double burst)
{
    double tokens = burst;
    double lastTime = double.NaN;

    public bool TryTake(double now)
    {
        if (!double.IsNaN(lastTime)) tokens = Math.Min(burst, tokens + (now - lastTime) * perSecond);
        lastTime = now;
        if (tokens < 1) return false;
        tokens -= 1;
        return true;
    }
}
