/*
 * Turns the command line into a run and its exit code: 2 when the arguments don't parse or Prepare
 * fails, 3 when there is no screen, and the window's own code after a game. Help and the
 * screenshot check return before a host is made. Otherwise one EngineHost is created first and
 * shared by the startup and the window, and the window is built only once Prepare has succeeded.
 */
using BoneArena.Desktop.Capture;
using BoneArena.Engine;
using BoneArena.Engine.Storage;

namespace BoneArena.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"BoneArena: {error}");
            Console.Error.Write(DesktopOptions.Usage);
            return 2;
        }
        if (options.help)
        {
            Console.Write(DesktopOptions.Usage);
            return 0;
        }
        if (options.checkScreenshotPath != null)
            return ScreenshotChecker.Run(options.checkScreenshotPath, Console.Out) ? 0 : 1;

        var host = CreateHost(options);
        using var startup = new DesktopStartup(host, options);
        if (!startup.Prepare()) return 2;
        using var window = new BoneArenaWindow(host, options, startup);
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine($"BoneArena: {noDisplay}; the game needs a screen (for a run without one, see the README)");
            return 3;
        }
        window.Run();
        return window.exitCode;
    }

    /// <summary>The peer of this window, with the player's preference file and input settings from the user's data folder.</summary>
    static EngineHost CreateHost(DesktopOptions options)
    {
        // The store reads its file before the host (and its log) exists; its complaints wait here.
        var early = new List<string>();
        EngineHost? host = null;
        // The lambda captures the variable, not its value: lines reported while host is still null
        // wait in early, later ones go straight to the log.
        var prefs = new FilePreferenceStore(line => { if (host != null) host.log.Error(line); else early.Add(line); });
        int seed = options.seed ?? RandomSource.ClockSeed(DateTime.UtcNow.Ticks, Environment.ProcessId);
        host = new EngineHost(seed, prefs);
        host.log.sink = ConsoleLogSink.Write;
        if (options.seed == null) host.log.Info($"Random seed {seed} (--seed {seed} repeats this run)");
        // Replayed after the sink is set, so these lines reach it too.
        foreach (var line in early) host.log.Error(line);
        host.input.LoadBindingsFile(Path.Combine(prefs.directory, InputSettingsFile));
        return host;
    }

    public const string InputSettingsFile = "input.json";
}
