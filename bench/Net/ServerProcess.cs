using System.Diagnostics;
using System.Text.RegularExpressions;

namespace BoneArena.Bench.Net;

/// <summary>The dedicated server run as its own process, so its CPU time is its own.</summary>
sealed class ServerProcess : IDisposable
{
    readonly Process process;

    /// <param name="serverDll">Another build of the server to run (an older one, for a before-and-after); this checkout's by default.</param>
    /// <param name="maxPerAddress">Connections one address may hold, and the server as a whole; the benchmarks' clients all come from 127.0.0.1.</param>
    /// <param name="extra">More options (a node's cluster).</param>
    /// <param name="command">A whole other command line for dotnet (the raw relay); the server's by default.</param>
    public ServerProcess(string? serverDll = null, int? maxPerAddress = 100000, IEnumerable<string>? extra = null, IReadOnlyList<string>? command = null)
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = here.Name, configuration = here.Parent!.Name;
        var root = here;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "BoneArena.sln"))) root = root.Parent;
        if (root == null) throw new InvalidOperationException("run the benchmark from the repository");
        string dll = serverDll ?? Path.Combine(root.FullName, "src", "BoneArena.Server", "bin", configuration, framework, "BoneArena.Server.dll");
        var arguments = new List<string> { dll, "--port", "0", "--bind", "127.0.0.1" };
        // An older server may not know the option; the option is what a before-and-after must leave out.
        if (maxPerAddress is { } cap)
        {
            string n = cap.ToString(System.Globalization.CultureInfo.InvariantCulture);
            arguments.AddRange(["--max-per-address", n, "--max-connections", n]);
        }
        if (extra != null) arguments.AddRange(extra);
        var start = new ProcessStartInfo("dotnet", command ?? arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The server measured runs optimised code from the start, as the benchmark itself does.
        start.Environment["DOTNET_TieredCompilation"] = "0";
        process = Process.Start(start)!;
        var found = new TaskCompletionSource<int>();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null) Interlocked.Increment(ref lines);
            var m = e.Data == null ? null : Regex.Match(e.Data, @"listening on UDP port (\d+)");
            if (m is { Success: true }) found.TrySetResult(int.Parse(m.Groups[1].Value));
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) Console.Error.WriteLine($"server: {e.Data}"); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!found.Task.Wait(TimeSpan.FromSeconds(30))) throw new InvalidOperationException("the server did not start");
        port = found.Task.Result;
    }

    public int port { get; }

    /// <summary>Lines the server has written to its log so far.</summary>
    public long logLines => Interlocked.Read(ref lines);
    long lines;

    /// <summary>The server's resident memory in MiB.</summary>
    public double memoryMiB
    {
        get
        {
            process.Refresh();
            return process.WorkingSet64 / (1024.0 * 1024.0);
        }
    }

    /// <summary>
    /// Datagrams the kernel dropped at this process's UDP sockets (their receive queue was full),
    /// since they opened: lost before LiteNetLib could see them. Null where the system does not say
    /// (other than Linux).
    /// </summary>
    public long? socketDrops
    {
        get
        {
            if (!OperatingSystem.IsLinux()) return null;
            try
            {
                var sockets = new HashSet<string>();
                foreach (var fd in Directory.EnumerateFileSystemEntries($"/proc/{process.Id}/fd"))
                    if (new FileInfo(fd).LinkTarget is { } target && target.StartsWith("socket:[", StringComparison.Ordinal))
                        sockets.Add(target[8..^1]);
                long drops = 0;
                foreach (var table in new[] { "/proc/net/udp", "/proc/net/udp6" })
                    if (File.Exists(table))
                        foreach (var line in File.ReadLines(table).Skip(1))
                        {
                            // ... uid timeout inode ref pointer drops
                            var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                            if (fields.Length >= 13 && sockets.Contains(fields[9])) drops += long.Parse(fields[12], System.Globalization.CultureInfo.InvariantCulture);
                        }
                return drops;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { return null; }
        }
    }

    public TimeSpan cpu
    {
        get
        {
            process.Refresh();
            return process.TotalProcessorTime;
        }
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit(5000);
        process.Dispose();
    }
}
