/*
 * Runs the built server as a separate process and checks what an operator sees: the reported port,
 * the log lines, the exit code and the error text. ServerAssembly finds the program next to the
 * test's own build, so the server must have been built in the same configuration and framework.
 * The last test meets the same port conflict in this process, through NetworkSession.Start.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace BoneArena.Tests.Net;

/// <summary>
/// Shares a collection with the other tests on real sockets, as xUnit does not run tests of one
/// collection in parallel.
/// </summary>
[Collection(BoneArena.Tests.Support.RealSocketsCollection.Name)]
public class DedicatedServerTests
{
    static string ServerAssembly()
    {
        // The test's own output folder names the configuration: …/tests/BoneArena.Tests/bin/<Configuration>/<framework>/
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = here.Name, configuration = here.Parent!.Name;
        // Climbs to the folder holding the solution file, however deep the output folder lies;
        // null means that none was found.
        var root = here;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "BoneArena.sln"))) root = root.Parent;
        Assert.NotNull(root);
        return Path.Combine(root!.FullName, "src", "BoneArena.Server", "bin", configuration, framework, "BoneArena.Server.dll");
    }

    [Fact]
    public async Task TwoClientsPlayOnTheDedicatedServerProcessWhichStopsCleanly()
    {
        var start = new ProcessStartInfo("dotnet", [ServerAssembly(), "--port", "0", "--bind", "127.0.0.1"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(start)!;
        var output = new List<string>();
        // Completed from the output handler, which runs on another thread, hence also the locks
        // around the list.
        var portFound = new TaskCompletionSource<int>();
        process.OutputDataReceived += (_, e) =>
        {
            // A null line marks the end of the stream.
            if (e.Data == null) return;
            lock (output) output.Add(e.Data);
            var m = Regex.Match(e.Data, @"listening on UDP port (\d+)");
            // Port 0 lets the system choose a free port, so this line of output is the only way to
            // learn it. TrySetResult tolerates a second match.
            if (m.Success) portFound.TrySetResult(int.Parse(m.Groups[1].Value));
        };
        process.BeginOutputReadLine();
        // Nobody looks at these lines, but an error pipe left unread could fill up and stall the
        // server.
        process.BeginErrorReadLine();
        try
        {
            var reported = await Task.WhenAny(portFound.Task, Task.Delay(TimeSpan.FromSeconds(20)));
            Assert.True(reported == portFound.Task, "the server did not report its port");
            // The bed is disposed before the signal is sent, so its clients are gone when the
            // server stops.
            using (var bed = new UdpTestBed(externalPort: await portFound.Task))
            {
                UdpTests.PlayTheHappyPath(bed);
            }
            // Sends SIGINT, which is what Ctrl+C sends, through the Unix kill command.
            using (var kill = Process.Start("kill", ["-INT", process.Id.ToString()])) kill.WaitForExit();
            Assert.True(process.WaitForExit(10000), "the server did not stop on Ctrl+C");
            process.WaitForExit(); // drains the redirected output, which the timed wait leaves behind
            Assert.Equal(0, process.ExitCode);
            lock (output)
            {
                Assert.Contains(output, l => l.Contains("joined room"));
                Assert.Contains(output, l => l.Contains("stopping"));
            }
        }
        finally
        {
            // A failed assertion must not leave a server running behind the tests.
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
    }

    [Fact]
    public async Task APortInUseEndsTheServerWithOneLineAndAnErrorCode()
    {
        // Bound but never read from: holding the port until the test ends is all it does.
        using var taken = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetwork, System.Net.Sockets.SocketType.Dgram, System.Net.Sockets.ProtocolType.Udp);
        taken.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        int port = ((System.Net.IPEndPoint)taken.LocalEndPoint!).Port;

        var start = new ProcessStartInfo("dotnet", [ServerAssembly(), "--port", port.ToString(), "--bind", "127.0.0.1"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(start)!;
        // Both reads start before the wait, so neither pipe can fill and keep the process from
        // exiting.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        try
        {
            Assert.True(process.WaitForExit(20000), "the server did not give up");
            process.WaitForExit();
            Assert.Equal(1, process.ExitCode);
            Assert.Equal("", await stdout);
            // Comparing the whole text proves it is one line, with no stack trace after it.
            Assert.Equal($"cannot start: UDP port {port} is already in use", (await stderr).TrimEnd());
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
    }

    [Fact]
    public void HostingOnAPortInUseIsRefusedInOneLine()
    {
        using var taken = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetwork, System.Net.Sockets.SocketType.Dgram, System.Net.Sockets.ProtocolType.Udp);
        taken.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Any, 0));
        int port = ((System.Net.IPEndPoint)taken.LocalEndPoint!).Port;
        var options = BoneArena.Net.Hosting.NetworkOptions.Parse(["--host", port.ToString()], out var error);
        Assert.Null(error);
        // In process the conflict arrives as an exception, whose message is the server's line
        // without its "cannot start" prefix.
        var e = Assert.Throws<BoneArena.Net.Transport.PortUnavailableException>(() => BoneArena.Net.Hosting.NetworkSession.Start(new BoneArena.Engine.EngineHost(1), options));
        Assert.Equal($"UDP port {port} is already in use", e.Message);
    }
}
