using System.Diagnostics;
using System.Text.RegularExpressions;

namespace BoneArena.Bench.Net;

/// <summary>The dedicated server run as its own process, so its CPU time is its own.</summary>
sealed class ServerProcess : IDisposable
{
    readonly Process process;

    public ServerProcess()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = here.Name, configuration = here.Parent!.Name;
        var root = here;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "BoneArena.sln"))) root = root.Parent;
        if (root == null) throw new InvalidOperationException("run the benchmark from the repository");
        string dll = Path.Combine(root.FullName, "src", "BoneArena.Server", "bin", configuration, framework, "BoneArena.Server.dll");
        var start = new ProcessStartInfo("dotnet", [dll, "--port", "0", "--bind", "127.0.0.1", "--max-per-address", "100000"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        process = Process.Start(start)!;
        var found = new TaskCompletionSource<int>();
        process.OutputDataReceived += (_, e) =>
        {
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
