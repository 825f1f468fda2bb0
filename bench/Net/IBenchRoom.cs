namespace BoneArena.Bench.Net;

/// <summary>A room the throughput benchmark drives and reads, on the match server or on the raw relay.</summary>
interface IBenchRoom
{
    bool ready { get; }
    bool failed { get; }
    string why { get; }
    double createMs { get; }
    double joinMs { get; }
    /// <summary>Arrivals (seconds) and their delays since the write.</summary>
    List<(double arrival, double delay)> delays { get; }
    /// <summary>When each stream was written; with <see cref="recipients"/>, what should have arrived.</summary>
    List<double> writes { get; }
    int recipients { get; }
    void Step();
    (long messagesIn, long messagesOut, long bytesIn, long bytesOut) Counters();
    void Stop();
}
