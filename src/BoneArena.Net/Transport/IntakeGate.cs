namespace BoneArena.Net.Transport;

/// <summary>
/// One connection's door: admits a message while the rate allows it and the bytes waiting for the
/// server stay under the limit, and counts what it turned away. Admitting runs on the thread that
/// receives; <see cref="Release"/> and <see cref="TakeDropped"/> on the server's thread.
/// </summary>
internal sealed class IntakeGate(IntakeLimits limits)
{
    readonly RateLimiter rate = new(limits.messagesPerSecond, limits.messageBurst);
    long pendingBytes;
    int dropped;

    public bool TryAdmit(double now, int bytes)
    {
        if (Interlocked.Read(ref pendingBytes) + bytes > limits.maxPendingBytes || !rate.TryTake(now))
        {
            Interlocked.Increment(ref dropped);
            return false;
        }
        Interlocked.Add(ref pendingBytes, bytes);
        return true;
    }

    /// <summary>The server has taken a message of this size.</summary>
    public void Release(int bytes) => Interlocked.Add(ref pendingBytes, -bytes);

    /// <summary>Messages turned away since the last call.</summary>
    public int TakeDropped() => Interlocked.Exchange(ref dropped, 0);
}
