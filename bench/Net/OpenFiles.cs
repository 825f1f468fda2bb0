using System.Globalization;

namespace BoneArena.Bench.Net;

/// <summary>
/// Every member's UDP transport holds two sockets (IPv4 and IPv6), each a file of the bench
/// process; a row of many members can run out of them before the server does. The runtime lifts
/// the process's soft limit to the hard one at start, so the hard limit is what counts.
/// </summary>
static class OpenFiles
{
    const int SocketsPerMember = 2, Spare = 256;

    /// <summary>The limit, and whether a row of <paramref name="members"/> members fits in it.</summary>
    public static string Describe(int members)
    {
        long need = (long)members * SocketsPerMember + Spare;
        long? limit = Limit();
        if (limit == null) return $"open files: a row of {members} members needs about {need}";
        return limit >= need
            ? $"open files: limit {limit}, the largest row needs about {need}"
            : $"open files: limit {limit}, but the largest row needs about {need}: raise the hard limit (ulimit -Hn {need}, as root) or run fewer rooms";
    }

    static long? Limit()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/limits"))
                if (line.StartsWith("Max open files", StringComparison.Ordinal))
                    return long.TryParse(line["Max open files".Length..].Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries)[0],
                        NumberStyles.None, CultureInfo.InvariantCulture, out long soft) ? soft : null;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }
}
