using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Input;
using BoneArena.Engine.UI;

namespace BoneArena.Desktop.Devices;

/// <summary>
/// Feeds an <see cref="InputScript"/> into the engine's input instead of the devices, so a smoke
/// test drives the real window the same way on every run. A click is a press on one frame and a
/// release on the next, a press holds the button for its frames; a click on a name that matches no
/// visible UI object is an error in the log.
/// </summary>
public sealed class ScriptedInputFeeder(EngineHost host, InputScript script) : IInputFeeder
{
    readonly Dictionary<Key, int> heldUntil = new();
    int frame, next, nextTimed;
    // The frame on which the held left button is let go; 0 while it is up.
    int releaseMouseAt;

    /// <summary>The name of a picture the script asks for this frame; the window saves it once drawn and clears it.</summary>
    public string? pendingSnap { get; set; }

    public void Feed(bool windowActive)
    {
        frame++;
        var input = host.input;
        if (releaseMouseAt > 0 && frame >= releaseMouseAt)
        {
            input.SetMouseButton(0, false);
            releaseMouseAt = 0;
        }
        foreach (var (key, until) in heldUntil.ToList())
        {
            if (frame < until) continue;
            input.SetKey(key, false);
            heldUntil.Remove(key);
        }
        while (next < script.steps.Count && script.steps[next].frame <= frame) Apply(script.steps[next++]);
        float now = host.time.realtimeSinceStartup;
        while (nextTimed < script.timedSteps.Count && script.timedSteps[nextTimed].seconds <= now) Apply(script.timedSteps[nextTimed++]);
    }

    void Apply(InputScript.Step step)
    {
        var input = host.input;
        switch (step.kind)
        {
            case InputScript.Kind.Click:
                if (PointOf(step) is not { } point) return;
                input.SetMousePosition(point);
                input.SetMouseButton(0, true);
                releaseMouseAt = frame + 1;
                host.log.Info($"Script frame {frame}: click on {(step.target.Length > 0 ? $"'{step.target}'" : $"pixel {step.x},{step.y}")}");
                break;
            case InputScript.Kind.Hold:
                input.SetKey(step.key, true);
                heldUntil[step.key] = frame + step.frames;
                break;
            case InputScript.Kind.Move:
                input.SetMousePosition(new Vector2(step.x, host.screen.height - step.y));
                break;
            case InputScript.Kind.Press:
                input.SetMouseButton(0, true);
                releaseMouseAt = frame + step.frames;
                break;
            case InputScript.Kind.Snap:
                pendingSnap = step.text;
                break;
            default:
                input.AddText(step.text);
                break;
        }
    }

    /// <summary>The click's point in engine screen coordinates (bottom-left origin).</summary>
    Vector2? PointOf(InputScript.Step step)
    {
        if (step.target.Length == 0) return new Vector2(step.x, host.screen.height - step.y);
        var target = host.Find(step.target)?.GetComponent<RectTransform>();
        if (target != null) return target.GetScreenRect().center;
        host.log.Error($"Script frame {frame}: no visible UI object named '{step.target}' to click");
        return null;
    }
}
