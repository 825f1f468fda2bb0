using BoneArena.Engine;

namespace BoneArena.Game.Character;

/// <summary>
/// Refused remote calls, logged once per sender and call on a host: a peer that repeats a refused
/// call thousands of times writes one line, not thousands.
/// </summary>
public sealed class RefusedCalls
{
    readonly HashSet<(int sender, string call)> logged = new();

    public static RefusedCalls Of(EngineHost host) => host.GetOrCreate(static () => new RefusedCalls());

    /// <summary>How many refusals there were, logged or not.</summary>
    public int count { get; private set; }

    public void Warn(Log log, int sender, string call, string message)
    {
        count++;
        if (logged.Add((sender, call))) log.Warning(message + " (further refusals of this call from this player are not logged)");
    }
}
