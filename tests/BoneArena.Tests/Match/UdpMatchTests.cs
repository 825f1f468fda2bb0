/*
 * Plays one short match between two game peers and a match server joined by real UDP sockets, all
 * driven from a single thread. RunUntil is the motor: it services the server and steps both hosts
 * until a condition holds, so nothing moves between its calls. The test goes through lobby, room,
 * start and game over in that order, waiting after each action until its effect is seen on the
 * peer that needs it next.
 */
using System.Diagnostics;
using BoneArena.Engine;
using BoneArena.Game.Content;
using BoneArena.Game.Core;
using BoneArena.Game.Match;
using BoneArena.Net.Hosting;
using BoneArena.Net.Server;
using BoneArena.Net.Transport;
using BoneArena.Tests.Support;

namespace BoneArena.Tests.Match;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which keeps tests with
/// real sockets and real clocks from disturbing one another's timing.
/// </summary>
[Collection(BoneArena.Tests.Support.RealSocketsCollection.Name)]
public class UdpMatchTests
{
    /// <summary>
    /// Two game peers on a dedicated server over UDP on 127.0.0.1: their clocks are estimated from
    /// round trips, so the countdown, the clock and the end rest on real network timing.
    /// </summary>
    [Fact]
    public void AShortMatchOverUdpEndsWithTheSameRankingsOnBothPeers()
    {
        // Port 0 lets the system choose a free port; the peers read the chosen one from
        // transport.port, so the transport must exist before they are set up.
        using var transport = new UdpServerTransport(0, System.Net.IPAddress.Loopback);
        using var server = new MatchServer(transport, new ServerOptions());
        var peers = new[] { "Alice", "Bob" }.Select((name, i) =>
        {
            var host = new EngineHost(50 + i);
            host.prefs.SetString("name", name);
            var setup = GameBootstrap.Install(host, new GameOptions
            {
                network = new NetworkOptions(NetworkMode.Connect, "127.0.0.1", transport.port),
                standInCharacters = true,
                preparationTime = 1,
                gameLength = 3,
            });
            host.scenes.LoadSceneNow(GameObjectNames.MainMenuScene);
            return new GamePeer(host, setup);
        }).ToArray();
        var (alice, bob) = (peers[0], peers[1]);
        try
        {
            RunUntil(peers, server, () => peers.All(p => p.client.inLobby), "both in the lobby");
            alice.connector!.CreateCustomGame(GameTestBed.Graveyard, 3, true);
            RunUntil(peers, server, () => bob.connector!.rooms.Count == 1, "Alice's room listed");
            // rooms[0] can be read here because the wait above has seen exactly one room listed.
            bob.connector!.JoinCustomGame(bob.connector.rooms[0]);
            // Alice starts once she sees Bob, as a host pressing start would: bots fill what is free then.
            RunUntil(peers, server, () => bob.client.inRoom && alice.connector.totalPlayerCount == 2, "Bob in the room, on both");
            alice.connector.StartCustomGame();
            RunUntil(peers, server, () => peers.All(p => p.gm is { isGameOver: true }), "game over on both", 30);

            // Two humans and one bot fill the three places.
            Assert.Equal(3, alice.gm!.playerRankings.Length);
            Assert.Equal(alice.gm.playerRankings, bob.gm!.playerRankings);
            Assert.True(alice.gm.isDraw && bob.gm.isDraw, "nobody scored");
            // Each peer estimates the server's clock by itself, so the two may differ slightly but
            // not by more than half a second.
            Assert.InRange(Math.Abs(alice.client.serverTime - bob.client.serverTime), 0, 0.5);
            foreach (var p in peers) Assert.Empty(p.host.log.Errors);
            Assert.Empty(server.log.Errors);
        }
        finally
        {
            // Runs after a failed assert as well, and before the using declarations dispose the
            // server and its transport. A peer whose session was never created is skipped.
            foreach (var p in peers) p.setup.session?.Dispose();
        }
    }

    /// <summary>
    /// The limit is in real seconds, unlike the frame counts of the simulated bed, while each pass
    /// advances every host by one fixed frame. The short sleep gives datagrams time to arrive and
    /// keeps the loop from spinning.
    /// </summary>
    static void RunUntil(GamePeer[] peers, MatchServer server, Func<bool> condition, string what, double seconds = 20)
    {
        var watch = Stopwatch.StartNew();
        while (!condition() && watch.Elapsed.TotalSeconds < seconds)
        {
            server.Service();
            foreach (var p in peers) p.host.Step(GameTestBed.FrameTime);
            Thread.Sleep(2);
        }
        // The condition is asked once more, so one met by the very last pass still counts;
        // otherwise the message lists where each peer got stuck.
        Assert.True(condition(), $"{what} not reached within {seconds} s: " +
            string.Join("; ", peers.Select(p => $"{p.client.nickName} {p.client.state} in '{p.scene}', over {p.gm?.isGameOver}")));
    }
}
