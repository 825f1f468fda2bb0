using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Input;

namespace BoneArena.Bench.Frame;

/// <summary>
/// The human of a headless match, played through the host's input as a person would: runs one way
/// and the other, jumps now and then, sweeps the aim across the screen, fires in bursts and throws
/// the odd grenade. The pattern depends only on the frame number, so every run plays the same.
/// </summary>
public sealed class ScriptedPlayer
{
    const int FramesPerSecond = 60;
    readonly EngineHost host;
    int frame;

    /// <param name="firstFrame">Where in the pattern to begin, so several scripted players do not move as one.</param>
    public ScriptedPlayer(EngineHost host, int firstFrame = 0)
    {
        this.host = host;
        frame = firstFrame;
    }

    /// <summary>Sets this frame's controls; call before the host's step.</summary>
    public void Step()
    {
        var input = host.input;
        int t = frame++;
        int run = t % (4 * FramesPerSecond);
        // Right for 1.5 s, a short stop, left for 1.5 s, a short stop.
        input.SetKey(Key.D, run < 90);
        input.SetKey(Key.A, run >= 120 && run < 210);
        input.SetKey(Key.Space, t % 70 < 6);
        input.SetMouseButton(0, t % 120 < 60);
        input.SetKey(Key.G, t % (7 * FramesPerSecond) == 0);
        float sweep = 0.5f + 0.45f * MathF.Sin(t * 0.03f);
        input.SetMousePosition(new Vector2(sweep * host.screen.width, host.screen.height * (0.45f + 0.1f * MathF.Cos(t * 0.05f))));
    }
}
