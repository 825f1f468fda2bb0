/*
 * Checks how command-line arguments become network options, and that a process running its own
 * server can get into a room just by stepping its host. Parsing needs no session. The session test
 * starts one, connects its client and steps until the client has created and entered a room.
 */
using BoneArena.Engine;
using BoneArena.Net.Client;
using BoneArena.Net.Hosting;

namespace BoneArena.Tests.Net;

public class NetworkSessionTests
{
    [Theory]
    [InlineData(new string[0], NetworkMode.InProcess, "127.0.0.1", 27015, false)]
    [InlineData(new[] { "--scene", "MainMenu", "--server", "example.org:4000" }, NetworkMode.Connect, "example.org", 4000, false)]
    [InlineData(new[] { "--server", "[::1]:27016" }, NetworkMode.Connect, "::1", 27016, false)]
    [InlineData(new[] { "--host", "27020" }, NetworkMode.Host, "127.0.0.1", 27020, false)]
    [InlineData(new[] { "--server", "nohost" }, NetworkMode.InProcess, "127.0.0.1", 27015, true)]
    [InlineData(new[] { "--host", "70000" }, NetworkMode.InProcess, "127.0.0.1", 27015, true)]
    [InlineData(new[] { "--host" }, NetworkMode.InProcess, "127.0.0.1", 27015, true)]
    public void OptionsComeFromTheCommandLine(string[] args, NetworkMode mode, string host, int port, bool fails)
    {
        var options = NetworkOptions.Parse(args, out var error);
        Assert.Equal((mode, host, port), (options.mode, options.serverHost, options.port));
        Assert.Equal(fails, error != null);
    }

    [Fact]
    public void ServerTakesSeveralNodesOfACluster()
    {
        var options = NetworkOptions.Parse(["--server", "10.0.0.1:27015, 10.0.0.2:27016"], out var error);
        Assert.Null(error);
        // The first address becomes the one to connect to and the rest stay as text, with the
        // space after the comma trimmed.
        Assert.Equal(("10.0.0.1", 27015), (options.serverHost, options.port));
        Assert.Equal(["10.0.0.2:27016"], options.otherServers);
        // One bad entry fails the list, even when the first address is good.
        NetworkOptions.Parse(["--server", "10.0.0.1:27015,nohost"], out error);
        Assert.NotNull(error);
    }

    [Theory]
    [InlineData(NetworkMode.InProcess)]
    [InlineData(NetworkMode.Host)]
    public void AGameProcessWithItsOwnServerPlaysByStepping(NetworkMode mode)
    {
        var host = new EngineHost();
        using var session = NetworkSession.Start(host, new NetworkOptions(mode, port: 0));
        var client = session.client;
        Assert.Same(client, host.Get<MatchClient>());
        client.Connect();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The limit is ten seconds of real time, so a failed connection ends in a failed assertion
        // instead of a hang.
        for (int i = 0; !client.inRoom && watch.Elapsed.TotalSeconds < 10; i++)
        {
            if (client.state == ClientState.ConnectedToMasterServer) client.CreateRoom("solo", new RoomOptions { maxPlayers = 1 });
            host.Step(1 / 60f);
            // Host mode gets real time between steps; the in-process server advances without it.
            if (mode == NetworkMode.Host) Thread.Sleep(2);
        }
        Assert.True(client.inRoom);
        Assert.True(client.isMasterClient);
        Assert.Empty(host.log.Errors);
    }
}
