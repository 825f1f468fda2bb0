using BoneArena.Engine;

namespace BoneArena.Desktop.Sound;

/// <summary>Plays what the engine's audio model asks for.</summary>
public sealed class SoundPlayer(EngineHost host, AssetPaths assets) : IDisposable
{
    public void Play()
    {
    }

    public void Dispose()
    {
    }
}
