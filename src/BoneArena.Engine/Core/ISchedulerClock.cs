namespace BoneArena.Engine;

/// <summary>
/// The two times a <see cref="Scheduler"/> runs on: scaled seconds (game time, which a time scale of
/// 0 stops) and real seconds. The host's <see cref="EngineTime"/> is one; a test passes its own and
/// moves it.
/// </summary>
public interface ISchedulerClock
{
    double timeAsDouble { get; }
    double realtimeAsDouble { get; }
}
