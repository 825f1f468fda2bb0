using System.Diagnostics;
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Net.Client;
using BoneArena.Net.Views;

namespace BoneArena.Bench.Net;

/// <summary>
/// Times a character's shots from the caller's send to each other peer's receipt, on one clock
/// for every peer of the process: the call runs at once on its caller (a call to all), so the
/// same handler sees the send and, on the others, the arrival.
/// </summary>
public sealed class CallDelays
{
    readonly Stopwatch clock = Stopwatch.StartNew();
    // A call is known by its object and its send time to the millisecond, as the wire carries it.
    readonly Dictionary<(int view, long ms), double> sent = new();
    readonly List<double> delaysMs = new();

    internal void Sent(int view, double sentServerTime) => sent[(view, Key(sentServerTime))] = clock.Elapsed.TotalMilliseconds;

    internal void Received(int view, double sentServerTime)
    {
        if (sent.TryGetValue((view, Key(sentServerTime)), out double at)) delaysMs.Add(clock.Elapsed.TotalMilliseconds - at);
    }

    static long Key(double time) => (long)Math.Round(time * 1000);

    public void Clear()
    {
        sent.Clear();
        delaysMs.Clear();
    }

    public int count => delaysMs.Count;

    public double Percentile(double p)
    {
        if (delaysMs.Count == 0) return double.NaN;
        var sorted = delaysMs.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Floor(p * sorted.Length))];
    }

    /// <summary>Puts a probe on every character of the peer that has none yet.</summary>
    public void Attach(EngineHost host, List<Game.Character.PlayerController> scratch)
    {
        scratch.Clear();
        host.FindObjectsOfType(scratch);
        foreach (var character in scratch)
            if (character.GetComponent<CallDelayProbe>() == null) character.gameObject.AddComponent<CallDelayProbe>(p => p.delays = this);
    }
}

/// <summary>Sits beside a character's controller and sees its shots as the controller does.</summary>
public sealed class CallDelayProbe : Component
{
    internal CallDelays? delays;

    [Rpc]
    void Shoot(Vector3 aimPoint, Vector2 position, Vector2 velocity, MessageInfo info)
    {
        if (info.view is not { } view || delays == null) return;
        if (info.sender is { isLocal: true }) delays.Sent(view.viewID, info.sentServerTime);
        else delays.Received(view.viewID, info.sentServerTime);
    }
}
