using System.Globalization;
using BoneArena.Engine.Input;

namespace BoneArena.Desktop.Devices;

/// <summary>
/// A scripted scenario for the window smoke test, one step per line, "FRAME ACTION ARGUMENTS":
/// <code>
/// # comments and blank lines are skipped
/// 40  click Single Player     # press and release on the centre of the UI object of that name
/// 40  click 640 360           # ... or on a pixel, counted from the top-left as in a screenshot
/// 100 hold D 30               # hold a key (the engine's key names) for that many frames
/// 130 type 小骷髅              # type text, as the keyboard would
/// 150 move 900 300            # put the mouse on a pixel (top-left origin) without pressing, to aim
/// 160 press 90                # hold the left mouse button for that many frames where the mouse is
/// 200 snap lobby               # save this frame as lobby.png beside the --screenshot picture
/// 12.5s click Join             # a step at seconds of real time instead of a frame: two windows on one
///                              # server keep in step however fast each one draws
/// </code>
/// </summary>
public sealed class InputScript
{
    public enum Kind { Click, Hold, Type, Move, Press, Snap }

    /// <summary>One step; <paramref name="seconds"/> is its real time when it has one, else −1 and <paramref name="frame"/> says when.</summary>
    public readonly record struct Step(int frame, Kind kind, string target, int x, int y, Key key, int frames, string text, float seconds = -1f);

    /// <summary>The steps due at a frame, in frame order.</summary>
    public IReadOnlyList<Step> steps { get; }

    /// <summary>The steps due at a real time, in time order.</summary>
    public IReadOnlyList<Step> timedSteps { get; }

    InputScript(List<Step> steps)
    {
        this.steps = steps.Where(s => s.seconds < 0f).OrderBy(s => s.frame).ToList();
        timedSteps = steps.Where(s => s.seconds >= 0f).OrderBy(s => s.seconds).ToList();
    }

    /// <summary>Reads a script; a line it cannot read is an error naming the line.</summary>
    public static InputScript Parse(string text, string source)
    {
        var steps = new List<Step>();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            steps.Add(ParseStep(line) ?? throw new FormatException($"{source}:{n + 1}: cannot read '{line}'"));
        }
        return new InputScript(steps);
    }

    static Step? ParseStep(string line)
    {
        var parts = line.Split(' ', 3, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (parts.Length < 3) return null;
        if (parts[0].EndsWith('s') && float.TryParse(parts[0][..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) && seconds >= 0f)
            return ParseAction(1, parts[1], parts[2]) is { } timed ? timed with { seconds = seconds } : null;
        return TryInt(parts[0], out int frame) && frame >= 1 ? ParseAction(frame, parts[1], parts[2]) : null;
    }

    static Step? ParseAction(int frame, string action, string rest)
    {
        switch (action)
        {
            case "click":
                var xy = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (xy.Length == 2 && TryInt(xy[0], out int x) && TryInt(xy[1], out int y))
                    return new Step(frame, Kind.Click, "", x, y, Key.None, 0, "");
                return new Step(frame, Kind.Click, rest, 0, 0, Key.None, 0, "");
            case "hold":
                var kf = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (kf.Length == 2 && Enum.TryParse(kf[0], out Key key) && key != Key.None && TryInt(kf[1], out int frames) && frames > 0)
                    return new Step(frame, Kind.Hold, "", 0, 0, key, frames, "");
                return null;
            case "move":
                var to = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (to.Length == 2 && TryInt(to[0], out int mx) && TryInt(to[1], out int my))
                    return new Step(frame, Kind.Move, "", mx, my, Key.None, 0, "");
                return null;
            case "press":
                if (TryInt(rest, out int pressed) && pressed > 0)
                    return new Step(frame, Kind.Press, "", 0, 0, Key.None, pressed, "");
                return null;
            case "type":
                return new Step(frame, Kind.Type, "", 0, 0, Key.None, 0, rest);
            case "snap" when rest.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'):
                return new Step(frame, Kind.Snap, "", 0, 0, Key.None, 0, rest);
            default:
                return null;
        }
    }

    static bool TryInt(string s, out int v) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);
}
