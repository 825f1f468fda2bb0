namespace BoneArena.Engine.Audio;

/// <summary>The host's sound output model (placeholder until the audio model lands).</summary>
public sealed class AudioSystem
{
    readonly EngineHost host;

    internal AudioSystem(EngineHost host) => this.host = host;
}
