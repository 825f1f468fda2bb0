namespace BoneArena.Net.Transport;

/// <summary>
/// What the two UDP ends agree on about LiteNetLib's own datagrams. A client that flushes every
/// tick lets its acknowledgements wait for the flush, at most <see cref="MaxAckHoldMs"/>; the server
/// resends no sooner than such an acknowledgement can come back, so a held one never costs a resend.
/// </summary>
public static class UdpTimings
{
    /// <summary>
    /// LiteNetLib's pings (its round trip and keep-alive; the game's clock has its own in the
    /// flushes). Each end pings and answers the other's, so even an idle line brings about six
    /// datagrams within <see cref="UdpServerTransport.DisconnectTimeoutMs"/>, and at 10 % loss one
    /// gets through all but about once in 10^5 timeouts.
    /// </summary>
    public const int PingIntervalMs = 1500;

    /// <summary>LiteNetLib's own update when nothing is flushed: acknowledgements, resends and pings leave within this.</summary>
    public const int UpdateTimeMs = 5;

    /// <summary>
    /// The server's LiteNetLib update (LiteNetLib's default). What the server sends leaves sooner: it
    /// flushes at every stream tick and after every service call that sent anything, so this bounds
    /// only how long its acknowledgements wait, well inside a client's resend delay (25 ms and 2.1
    /// round trips).
    /// </summary>
    public const int ServerUpdateTimeMs = 15;

    /// <summary>The longest a client's LiteNetLib update waits for the next flush: a tick of 1/16 s and a late frame.</summary>
    public const int MaxAckHoldMs = 75;

    /// <summary>
    /// A client holds acknowledgements only from this long after it connected: the server's resend
    /// delay takes the allowance for them with its first round trip, a ping interval after the accept.
    /// </summary>
    public const int AckHoldAfterMs = PingIntervalMs + 500;

    /// <summary>
    /// LiteNetLib's resend delay is this plus 2.1 round trips (25 ms by default): here never less than
    /// 25 ms after the latest a held acknowledgement returns (a round trip and <see cref="MaxAckHoldMs"/>),
    /// so only lines under about 70 ms of round trip wait longer for a lost datagram than by default.
    /// </summary>
    public static float ResendFixedDelayMs(int roundTripMs) => 25f + Math.Max(0f, MaxAckHoldMs - 1.1f * roundTripMs);

    /// <summary>The client's LiteNetLib update interval while its owner flushes every <paramref name="flushInterval"/> seconds (null: no promise).</summary>
    public static int ClientUpdateTimeMs(double? flushInterval) =>
        flushInterval is double s && s > 0 ? Math.Clamp((int)Math.Ceiling(s * 1000) + 8, UpdateTimeMs, MaxAckHoldMs) : UpdateTimeMs;
}
