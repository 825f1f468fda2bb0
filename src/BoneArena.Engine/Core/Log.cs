namespace BoneArena.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel level, string message);

/// <summary>
/// One log per host. Entries are kept (bounded) so tests can read what was logged;
/// an optional sink forwards lines to a console or file.
/// </summary>
public sealed class Log
{
    const int MaxKept = 4096;
    readonly List<LogEntry> entries = new();

    /// <summary>Receives every line as it is logged (console, file); null for none.</summary>
    public Action<LogEntry>? sink;

    public IReadOnlyList<LogEntry> Entries => entries;
    public IEnumerable<LogEntry> Errors => entries.Where(e => e.level == LogLevel.Error);

    public void Info(string message) => Add(LogLevel.Info, message);
    public void Warning(string message) => Add(LogLevel.Warning, message);
    public void Error(string message) => Add(LogLevel.Error, message);

    public void Add(LogLevel level, string message)
    {
        if (entries.Count == MaxKept) entries.RemoveRange(0, MaxKept / 4);
        var entry = new LogEntry(level, message);
        entries.Add(entry);
        sink?.Invoke(entry);
    }

    public bool Contains(string fragment) => entries.Any(e => e.message.Contains(fragment, StringComparison.Ordinal));

    public void Clear() => entries.Clear();
}
