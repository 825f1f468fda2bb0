using BoneArena.Desktop.Capture;
using BoneArena.Engine;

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

        var host = new EngineHost(options.seed);
        host.log.sink = ConsoleLogSink.Write;
        var startup = new DesktopStartup(host, options);
        if (!startup.Prepare()) return 2;
        using var window = new BoneArenaWindow(host, options, startup);
        window.Run();
        return window.exitCode;
    }
}
