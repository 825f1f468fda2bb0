using System.Globalization;

namespace BoneArena.Desktop;

/// <summary>What the command line asks of the window. Unknown or malformed options are errors, never guesses.</summary>
public sealed class DesktopOptions
{
    public const int DefaultScreenshotFrames = 30;

    /// <summary>Save the frame drawn after <see cref="frames"/> frames to this PNG, then exit.</summary>
    public string? screenshotPath;
    public int frames = DefaultScreenshotFrames;
    public string? scene;
    /// <summary>A scripted scenario fed in instead of the devices.</summary>
    public string? scriptPath;
    /// <summary>With --screenshot: fail unless this scene is active when the picture is taken.</summary>
    public string? expectScene;
    /// <summary>With --screenshot: fail when anything logged an error during the run.</summary>
    public bool strict;
    /// <summary>The seed of --seed; without it every start draws different numbers.</summary>
    public int? seed;
    public bool touch;
    /// <summary>Seconds a match lasts instead of the game's default (short matches show the result screen in a scripted run).</summary>
    public int? matchLength;
    /// <summary>"HOST:PORT" of a dedicated match server to play on.</summary>
    public string? server;
    /// <summary>UDP port on which this game hosts matches for others.</summary>
    public int? hostPort;
    /// <summary>Check a saved screenshot instead of opening the window.</summary>
    public string? checkScreenshotPath;
    public bool help;
    /// <summary>The arguments as given, for the parts of the program that read their own options.</summary>
    public IReadOnlyList<string> arguments = Array.Empty<string>();

    public const string Usage =
        "Usage: BoneArena.Desktop [options]\n" +
        "  --scene NAME             start in the named scene\n" +
        "  --seed N                 seed of the game's random numbers, to repeat a run (default: from the clock)\n" +
        "  --screenshot PATH        save the frame drawn after --frames frames as PNG, then exit\n" +
        "  --frames N               frames to run before the screenshot (default 30)\n" +
        "  --touch                  show the on-screen touch controls\n" +
        "  --match-length SECONDS   matches last this long instead of the default (not the run's levels)\n" +
        "  --server HOST:PORT       play on a dedicated match server\n" +
        "  --host PORT              host matches for others on this UDP port\n" +
        "  --script PATH            drive the game from a scripted scenario instead of the devices\n" +
        "  --expect-scene NAME      with --screenshot: fail unless NAME is the scene shown\n" +
        "  --strict                 with --screenshot: fail when anything logged an error\n" +
        "  --check-screenshot PATH  verify that a saved screenshot shows a picture, then exit\n";

    /// <summary>Parses the arguments; on failure <paramref name="error"/> says what was wrong.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new DesktopOptions { arguments = args };
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (arg)
            {
                case "--help" or "-h": options.help = true; break;
                case "--touch": options.touch = true; break;
                case "--strict": options.strict = true; break;
                case "--screenshot": options.screenshotPath = Value() ?? Missing(arg, "a file path", ref error); break;
                case "--check-screenshot": options.checkScreenshotPath = Value() ?? Missing(arg, "a file path", ref error); break;
                case "--scene": options.scene = Value() ?? Missing(arg, "a scene name", ref error); break;
                case "--script": options.scriptPath = Value() ?? Missing(arg, "a file path", ref error); break;
                case "--expect-scene": options.expectScene = Value() ?? Missing(arg, "a scene name", ref error); break;
                case "--server": options.server = ParseEndpoint(arg, Value(), ref error); break;
                case "--frames": options.frames = ParseInt(arg, Value(), 1, int.MaxValue, ref error) ?? options.frames; break;
                case "--seed": options.seed = ParseInt(arg, Value(), int.MinValue, int.MaxValue, ref error); break;
                case "--match-length": options.matchLength = ParseInt(arg, Value(), 1, 100000, ref error); break;
                case "--host": options.hostPort = ParseInt(arg, Value(), 1, 65535, ref error); break;
                default: error ??= $"unknown option '{arg}'"; break;
            }
        }
        return error == null ? options : null;
    }

    static string? Missing(string option, string what, ref string? error)
    {
        error ??= $"{option} needs {what}";
        return null;
    }

    static int? ParseInt(string option, string? text, int min, int max, ref string? error)
    {
        if (text != null && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max)
            return v;
        error ??= $"{option} needs a whole number from {min} to {max}";
        return null;
    }

    static string? ParseEndpoint(string option, string? text, ref string? error)
    {
        int colon = text?.LastIndexOf(':') ?? -1;
        if (text != null && colon > 0 && int.TryParse(text.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int port)
            && port is >= 1 and <= 65535)
            return text;
        error ??= $"{option} needs HOST:PORT";
        return null;
    }
}
