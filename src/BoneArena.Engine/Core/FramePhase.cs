namespace BoneArena.Engine;

/// <summary>The parts of one <see cref="EngineHost.Step"/>, in the order they run.</summary>
public enum FramePhase
{
    /// <summary>Input, pending Starts and the fixed steps with physics and contacts.</summary>
    FixedSteps,
    /// <summary>Per-frame services (the match service's callbacks and streams).</summary>
    Services,
    /// <summary>Starts of objects made this frame, then every Update.</summary>
    Update,
    /// <summary>Delayed calls and routines.</summary>
    Scheduler,
    LateUpdate,
    /// <summary>Destruction, scene loads, the end of the input frame.</summary>
    EndOfFrame,
}
