namespace BoneArena.Net.Server;

/// <summary>What a <see cref="ServerLoop"/> runs: a service call, and when the next one is due though nothing arrives.</summary>
public interface IServiced
{
    void Service();

    /// <summary>Seconds on the server's clock, the one <see cref="nextDue"/> is on.</summary>
    double serverTime { get; }

    double nextDue { get; }
}
