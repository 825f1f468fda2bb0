using System.Runtime.CompilerServices;
using BoneArena.Engine;
using BoneArena.Net.Server;
using BoneArena.Net.Transport;

namespace BoneArena.Tests.Support;

/// <summary>
/// A match service and its peers in one process over the in-memory transport, stepped in lockstep
/// on one thread: each frame the server serves, every peer steps 1/60 s, then the one clock that
/// the server and the transport read moves on. Tests may also move that clock themselves.
/// </summary>
public abstract class LockstepBed : CheckedRig
{
    public const float FrameTime = 1f / 60f;

    protected LockstepBed(ServerOptions? options)
    {
        options ??= new ServerOptions();
        options.clock = () => time;
        network = new InMemoryNetwork(() => time);
        server = new MatchServer(network.server, options);
    }

    /// <summary>Seconds of server time so far.</summary>
    public double time { get; set; }
    public InMemoryNetwork network { get; }
    public MatchServer server { get; }
    public int frameCount { get; private set; }

    /// <summary>The peers' hosts, stepped in this order every frame.</summary>
    protected abstract IEnumerable<EngineHost> Hosts();

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    /// <summary>Steps until <paramref name="condition"/> holds; fails when it does not within <paramref name="maxFrames"/>.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames = 600, [CallerArgumentExpression(nameof(condition))] string? what = null)
    {
        for (int i = 0; i < maxFrames && !condition(); i++) Frame();
        Assert.True(condition(), $"{what ?? "condition"} not reached within {maxFrames} frames");
    }

    void Frame()
    {
        server.Service();
        foreach (var host in Hosts()) host.Step(FrameTime);
        time += FrameTime;
        frameCount++;
    }
}
