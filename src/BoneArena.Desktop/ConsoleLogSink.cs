using BoneArena.Engine;

namespace BoneArena.Desktop;

/// <summary>Writes the host's log to the console: errors to standard error, the rest to standard output.</summary>
public static class ConsoleLogSink
{
    public static void Write(LogEntry entry)
    {
        var stamp = DateTime.Now.ToString("HH:mm:ss.fff");
        if (entry.level == LogLevel.Error) Console.Error.WriteLine($"{stamp} ERROR {entry.message}");
        else if (entry.level == LogLevel.Warning) Console.WriteLine($"{stamp} WARN  {entry.message}");
        else Console.WriteLine($"{stamp} {entry.message}");
    }
}
