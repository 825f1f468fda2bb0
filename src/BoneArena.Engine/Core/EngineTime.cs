namespace BoneArena.Engine;

/// <summary>
/// The host's clock. Frames take their length from the caller of <see cref="EngineHost.Step"/>;
/// physics runs at a fixed step. Inside fixed steps <see cref="deltaTime"/> reads the fixed step.
/// </summary>
public sealed class EngineTime : ISchedulerClock
{
    /// <summary>Length of one physics step in seconds (50 steps per second).</summary>
    public float fixedDeltaTime = 0.02f;

    /// <summary>Scale applied to game time; 0 pauses scaled timers and physics.</summary>
    public float timeScale = 1f;

    /// <summary>Frame rate the window aims for; -1 means as fast as the display allows.</summary>
    public int targetFrameRate = -1;

    /// <summary>Frames longer than this are clipped so a stall does not explode the simulation.</summary>
    public float maximumDeltaTime = 0.3333333f;

    internal bool inFixedStep;
    float frameDelta;

    /// <summary>Scaled length of the current frame (the fixed step inside fixed updates).</summary>
    public float deltaTime => inFixedStep ? fixedDeltaTime : frameDelta;

    /// <summary>Unscaled length of the current frame.</summary>
    public float unscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the host started.</summary>
    public double timeAsDouble { get; private set; }
    public float time => (float)timeAsDouble;

    /// <summary>Scaled time at the start of the current fixed step.</summary>
    public float fixedTime { get; internal set; }

    /// <summary>Real seconds since the host started.</summary>
    public double realtimeAsDouble { get; private set; }
    public float realtimeSinceStartup => (float)realtimeAsDouble;

    public int frameCount { get; private set; }

    internal void BeginFrame(float realDelta)
    {
        realDelta = Math.Clamp(realDelta, 0f, maximumDeltaTime);
        unscaledDeltaTime = realDelta;
        frameDelta = realDelta * timeScale;
        timeAsDouble += frameDelta;
        realtimeAsDouble += realDelta;
        frameCount++;
    }
}
