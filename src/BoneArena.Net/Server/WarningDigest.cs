using BoneArena.Engine;

namespace BoneArena.Net.Server;

/// <summary>
/// Keeps one sender's repeated warnings from flooding the log: the first of a kind is written at
/// once, the repeats within the window are counted and summed up in one line when it ends
/// ("N messages from X dropped in the last 10 s").
/// </summary>
internal sealed class WarningDigest(Log log, double window = 10)
{
    sealed class Tally(string sender, string what, string verb, double since, LogLevel level)
    {
        public readonly string sender = sender, what = what, verb = verb;
        public readonly double since = since;
        public readonly LogLevel level = level;
        public long written, repeats;
    }

    readonly Dictionary<(string sender, string what, string verb), Tally> open = new();
    readonly List<(string, string, string)> due = new();
    // When the earliest open window ends, so the service calls between two endings walk nothing.
    double nextEnd = double.PositiveInfinity;

    public double windowSeconds => window;

    /// <summary>When <see cref="Flush"/> next has a window to sum up.</summary>
    public double nextDue => nextEnd;

    /// <summary>
    /// Writes <paramref name="message"/> when it is the first of <paramref name="what"/> (messages,
    /// operations) from this sender in the window; otherwise counts it, <paramref name="count"/> at
    /// a time, for the line "N what from sender verb in the last 10 s". The first
    /// <paramref name="burst"/> of a window are all written (events an honest client makes a few
    /// of), at <paramref name="level"/>.
    /// </summary>
    public void Warn(string sender, string what, string verb, double now, Func<string> message, long count = 1,
        LogLevel level = LogLevel.Warning, int burst = 1)
    {
        if (!open.TryGetValue((sender, what, verb), out var tally))
        {
            open[(sender, what, verb)] = tally = new Tally(sender, what, verb, now, level);
            nextEnd = Math.Min(nextEnd, now + window);
        }
        if (tally.written < burst)
        {
            tally.written++;
            tally.repeats += count - 1;
            log.Add(level, message());
            return;
        }
        tally.repeats += count;
    }

    /// <summary>Sums up every window that has ended.</summary>
    public void Flush(double now)
    {
        if (open.Count == 0 || now < nextEnd) return;
        nextEnd = double.PositiveInfinity;
        foreach (var (key, tally) in open)
        {
            if (now - tally.since >= window) due.Add(key);
            else nextEnd = Math.Min(nextEnd, tally.since + window);
        }
        foreach (var key in due)
        {
            open.Remove(key, out var tally);
            if (tally!.repeats > 0) log.Add(tally.level, $"{tally.repeats} {tally.what} from {tally.sender} {tally.verb} in the last {window:0.#} s");
        }
        due.Clear();
    }
}
