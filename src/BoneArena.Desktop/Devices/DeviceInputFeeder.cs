using BoneArena.Engine;
using Microsoft.Xna.Framework;

namespace BoneArena.Desktop.Devices;

/// <summary>Feeds keyboard, typed text, mouse, gamepad and touch into the engine's input model each frame.</summary>
public sealed class DeviceInputFeeder(EngineHost host, GameWindow window)
{
    public void Feed(bool windowActive)
    {
    }
}
