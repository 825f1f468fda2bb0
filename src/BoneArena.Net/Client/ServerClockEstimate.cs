namespace BoneArena.Net.Client;

/// <summary>
/// Estimates the server clock from round trips: each sample is the server's time plus half the
/// round trip; the sample with the shortest round trip of the recent ones is the most exact.
/// The estimate never runs backwards.
/// </summary>
internal sealed class ServerClockEstimate
{
    const int Kept = 8;
    readonly Queue<(double offset, double rtt)> samples = new();
    double offset;
    double lastReturned = double.NegativeInfinity;

    public bool hasSample { get; private set; }

    public int roundTripMs { get; private set; }

    public void Reset()
    {
        samples.Clear();
        hasSample = false;
        offset = 0;
        lastReturned = double.NegativeInfinity;
        roundTripMs = 0;
    }

    /// <param name="serverTime">The server's clock when it answered.</param>
    /// <param name="localNow">The local clock when the answer arrived.</param>
    /// <param name="roundTrip">Seconds from request to answer (0 when unknown).</param>
    public void AddSample(double serverTime, double localNow, double roundTrip)
    {
        if (roundTrip > 0) roundTripMs = (int)Math.Round(roundTrip * 1000);
        samples.Enqueue((serverTime + roundTrip / 2 - localNow, roundTrip > 0 ? roundTrip : double.MaxValue));
        while (samples.Count > Kept) samples.Dequeue();
        offset = samples.MinBy(s => s.rtt).offset;
        hasSample |= roundTrip > 0;
    }

    public double Estimate(double localNow)
    {
        double estimate = localNow + offset;
        if (estimate < lastReturned) estimate = lastReturned;
        lastReturned = estimate;
        return estimate;
    }
}
