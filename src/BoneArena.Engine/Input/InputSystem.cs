namespace BoneArena.Engine.Input;

/// <summary>The host's input state (placeholder until the input model lands).</summary>
public sealed class InputSystem
{
    readonly EngineHost host;

    internal InputSystem(EngineHost host) => this.host = host;

    internal void BeginFrame(float unscaledDelta) { }

    internal void EndFrame() { }
}
