/*
 * Runs a dedicated match server and two complete game peers in one process, joined by real UDP
 * sockets on the loopback address. The test walks the lobby as players would: open the browser,
 * create a room, find it in the list, join and chat. Nothing advances by itself, so each wait goes
 * through Step, which services the server and steps both hosts until its condition holds.
 */
using System.Diagnostics;
using BoneArena.Engine;
using BoneArena.Engine.UI;
using BoneArena.Game.Connection;
using BoneArena.Game.Content;
using BoneArena.Game.Core;
using BoneArena.Game.Hud;
using BoneArena.Net.Hosting;
using BoneArena.Net.Server;
using BoneArena.Net.Transport;
using BoneArena.Tests.Support;

namespace BoneArena.Tests.Hud;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which keeps those using
/// real sockets apart.
/// </summary>
[Collection(RealSocketsCollection.Name)]
public class UdpChatTests
{
    /// <summary>
    /// Two game peers on a dedicated server over UDP on 127.0.0.1: the lobby lists the room, the
    /// guest joins from the list, and both chat through the server's chat service.
    /// </summary>
    [Fact]
    public void TwoPeersOnADedicatedServerFindTheRoomAndChatThroughIt()
    {
        // Port 0 lets the system pick a free port; the peers read the chosen one from the
        // transport.
        using var transport = new UdpServerTransport(0, System.Net.IPAddress.Loopback);
        using var server = new MatchServer(transport, new ServerOptions());
        var peers = new[] { "Alice", "Bob" }.Select((name, i) =>
        {
            var host = new EngineHost(70 + i);
            host.prefs.SetString("name", name);
            var setup = GameBootstrap.Install(host, new GameOptions
            {
                network = new NetworkOptions(NetworkMode.Connect, "127.0.0.1", transport.port),
                standInCharacters = true,
            });
            host.scenes.LoadSceneNow(GameObjectNames.MainMenuScene);
            return new GamePeer(host, setup);
        }).ToArray();
        var (alice, bob) = (peers[0], peers[1]);
        LobbyBrowserUI Browser(GamePeer p) => p.host.FindObjectOfType<LobbyBrowserUI>()!;
        // Strips the markup and drops the first piece of the split, so the result holds what
        // follows the first line break.
        string[] Lines(GamePeer p) => RichText.StripTags(Browser(p).chatSystem!.messageDisplay!.text).Split('\n')[1..];
        try
        {
            Step(peers, server, () => peers.All(p => p.client.inLobby), "both in the lobby");
            foreach (var p in peers) p.host.Find("Custom Game")!.GetComponent<Button>()!.onClick.Invoke();
            Browser(alice).Create();
            // A row marked for destruction can still be found for a while, so such rows are left
            // out of the count and of the choice below.
            Step(peers, server, () => bob.host.FindObjectsOfType<RoomItem>().Count(r => !r.gameObject.destroyRequested) == 1, "Alice's room in Bob's list");
            bob.host.FindObjectsOfType<RoomItem>().Single(r => !r.gameObject.destroyRequested).Join();
            Step(peers, server, () => peers.All(p => Browser(p).chatSystem!.chatClient is { canChat: true }), "both chatting");

            var aliceChat = Browser(alice).chatSystem!;
            // The typed tags must survive the trip and the stripping in Lines, which only works if
            // the chat shows them as literal text.
            aliceChat.inputField!.text = "<color=red>hi</color> Bob";
            aliceChat.SendChatMessage();
            Step(peers, server, () => Lines(bob).Contains("Alice: <color=red>hi</color> Bob"), "Alice's line at Bob's");
            var bobChat = Browser(bob).chatSystem!;
            bobChat.inputField!.text = "hello";
            bobChat.SendChatMessage();
            Step(peers, server, () => Lines(alice).Contains("Bob: hello"), "Bob's line at Alice's");

            Assert.Equal(new[] { "Bob joined the game.", "Alice: <color=red>hi</color> Bob", "Bob: hello" }, Lines(alice));
            foreach (var p in peers) Assert.Empty(p.host.log.Errors);
            Assert.Empty(server.log.Errors);
        }
        finally
        {
            // Runs after a failed assertion too, so the sessions are closed before the server and
            // its transport are disposed.
            foreach (var p in peers) p.setup.session?.Dispose();
        }
    }

    /// <summary>
    /// The limit is wall-clock time, because real sockets deliver in their own time. The short
    /// sleep gives packets a chance to arrive, and the condition is checked once more at the end.
    /// </summary>
    static void Step(GamePeer[] peers, MatchServer server, Func<bool> condition, string what, double seconds = 20)
    {
        var watch = Stopwatch.StartNew();
        while (!condition() && watch.Elapsed.TotalSeconds < seconds)
        {
            server.Service();
            foreach (var p in peers) p.host.Step(GameTestBed.FrameTime);
            Thread.Sleep(2);
        }
        Assert.True(condition(), $"{what} not reached within {seconds} s");
    }
}
