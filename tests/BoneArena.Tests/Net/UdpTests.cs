/*
 * Runs client and server over real UDP sockets on the loopback address, in real time. Most tests
 * use UdpTestBed, whose RunUntil and RunFor step the server and the added peers on the test's
 * thread. Where a test needs a connection below the level of MatchClient, it drives a
 * UdpClientTransport itself and must poll it by hand, with Inbox or RawEvents keeping what the
 * transport reports. Together they cover normal play, ping timing, loss, silence, flooding,
 * malformed data and the connection cap.
 */
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using BoneArena.Net;
using BoneArena.Net.Client;
using BoneArena.Net.Transport;
using BoneArena.Net.Views;
using BoneArena.Net.Wire;

namespace BoneArena.Tests.Net;

/// <summary>
/// xUnit does not run the tests of one collection in parallel with each other, which matters here
/// because the checks depend on elapsed real time.
/// </summary>
[Collection(BoneArena.Tests.Support.RealSocketsCollection.Name)]
public class UdpTests
{
    /// <summary>
    /// The filter for joining a random room; it has to match a property that the room exposes to
    /// the lobby.
    /// </summary>
    static readonly PropertyTable Matchmaking = new() { ["isInMatchmaking"] = true };

    /// <summary>Two players meet in a matchmaking room, share properties, an object with its stream, and a buffered call a third player receives.</summary>
    internal static void PlayTheHappyPath(UdpTestBed bed)
    {
        var a = bed.AddPeer("a", TestPawn.Register);
        var b = bed.AddPeer("b", TestPawn.Register);
        bed.Connect(a, b);

        // The room gets no name here, so a later player has to join by the name the client
        // reports. The lobby list must include isInMatchmaking, or the random join would have
        // nothing to match.
        a.client.CreateRoom(null, new RoomOptions
        {
            maxPlayers = 4,
            customRoomProperties = new PropertyTable { ["map"] = 1, ["isInMatchmaking"] = true },
            customRoomPropertiesForLobby = ["map", "isInMatchmaking"],
        });
        bed.RunUntil(() => a.client.inRoom);
        b.client.JoinRandomRoom(Matchmaking);
        bed.RunUntil(() => b.client.inRoom && a.client.currentRoom!.playerCount == 2);

        // Both properties go in one write, so each peer should see exactly one room change.
        a.client.currentRoom!.SetCustomProperties(new PropertyTable { ["started"] = true, ["gameStartTime"] = a.client.serverTime });
        var pawn = a.client.Instantiate(TestPawn.Template, Vector3.Zero, 0, [0, -1])!.GetComponent<TestPawn>()!;
        var view = pawn.GetComponent<NetworkView>()!;
        // Set after the object was created, so the other peer can learn this position only from
        // the stream.
        pawn.position = new Vector2(3, 4);
        a.client.serializationRate = 16;
        // Waits for the stream, the properties at b and the change reported to the writer itself,
        // since these may arrive in any order.
        bed.RunUntil(() => b.client.GetView(view.viewID)?.GetComponent<TestPawn>()?.position == new Vector2(3, 4)
            && b.client.currentRoom!.customProperties.ContainsKey("gameStartTime") && a.callbacks.roomChanges.Count == 1);
        // Single also fails if a change was reported twice. The keys are sorted because their
        // order is not part of the check.
        Assert.Equal(b.callbacks.roomChanges.Single().Keys.Order(), a.callbacks.roomChanges.Single().Keys.Order());

        // Called by b on an object that a created: it must run on the creator's copy and be kept
        // for players who join later.
        b.client.GetView(view.viewID)!.RPC("Hurt", RpcTarget.AllBuffered, 2, 10, true);
        bed.RunUntil(() => pawn.calls.Count == 1);
        var c = bed.AddPeer("c", TestPawn.Register);
        bed.Connect(c);
        c.client.JoinRoom(a.client.currentRoom.name);
        // This player joined after the call was made, so only the buffered copy can bring it.
        bed.RunUntil(() => c.client.GetView(view.viewID)?.GetComponent<TestPawn>()?.calls.Count == 1);
        Assert.Equal(["Hurt 2 10 True"], c.client.GetView(view.viewID)!.GetComponent<TestPawn>()!.calls);

        // The estimated server times agree within the round trips.
        bed.RunFor(0.5);
        Assert.InRange(Math.Abs(a.client.serverTime - c.client.serverTime), 0, 0.1);
    }

    /// <summary>Records what a bare client is sent.</summary>
    sealed class Inbox : IClientTransportHandler
    {
        public bool connected;
        public readonly List<byte[]> messages = new();
        public void OnConnected() => connected = true;
        public void OnData(ReadOnlySpan<byte> data) => messages.Add(data.ToArray());
        public void OnDisconnected(DisconnectCause cause, string message) { }
    }

    [Fact]
    public void APingThatWaitedUnpolledIsAnsweredWithTheMiddleOfItsWholeWait()
    {
        // Uses no test bed, because the test must decide when the server polls.
        using var transport = new UdpServerTransport(0, IPAddress.Loopback);
        using var server = new BoneArena.Net.Server.MatchServer(transport);
        using var client = new UdpClientTransport("127.0.0.1", transport.port);
        var inbox = new Inbox();
        var writer = new BoneArena.Net.Protocol.MessageWriter();
        client.Connect();
        // Steps both ends until the condition holds, and fails after 10 s instead of hanging.
        void Until(Func<bool> condition)
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (!condition() && watch.Elapsed.TotalSeconds < 10)
            {
                server.Service();
                client.Poll(inbox);
                Thread.Sleep(1);
            }
            Assert.True(condition());
        }
        Until(() => inbox.connected);
        client.Send(new BoneArena.Net.Protocol.Messages.HelloMessage(MatchSettings.DefaultGameVersion, "p").Write(writer).Span, Delivery.ReliableOrdered);
        Until(() => inbox.messages.Count > 0);
        // Drops the replies to the hello, so that what follows belongs to the ping.
        inbox.messages.Clear();

        // The ping arrives at once but is polled only 200 ms later: a stream or a ping wakes no one.
        double sentAt = server.serverTime;
        client.Send(new BoneArena.Net.Protocol.Messages.PingMessage(1).Write(writer).Span, Delivery.UnreliableSequenced);
        // Must go out before the sleep, as nothing polls or serves either end during it.
        client.Flush();
        Thread.Sleep(200);
        // Shows that the ping was already waiting in the transport before the server's next
        // service.
        Assert.True(transport.hasIntake);
        double polledAt = server.serverTime;
        Until(() => inbox.messages.Any(m => m[0] == (byte)BoneArena.Net.Protocol.OpCode.Pong));
        var pong = inbox.messages.First(m => m[0] == (byte)BoneArena.Net.Protocol.OpCode.Pong);
        var r = new WireReader(pong.AsSpan(1), WireLimits.FromServer);
        // With sentAt 0 and polledAt 0.2 the middle is about 0.1, inside the accepted 0.05 to
        // 0.15. An answer that took the poll as the arrival would give 0.2 or more and fail.
        double answered = BoneArena.Net.Protocol.Messages.PongMessage.Read(ref r).serverTime;
        // The middle of arrival (just after sentAt) and answer (just after polledAt), not the poll alone.
        Assert.InRange(answered, sentAt + 0.05, polledAt - 0.05);
    }

    [Fact]
    public void TheHappyPathHoldsUnderLossAndLatency()
    {
        using var bed = new UdpTestBed(lossChance: 0.1, minDelayMs: 5, maxDelayMs: 40);
        PlayTheHappyPath(bed);
        // Makes sure the relay really dropped something during the run.
        Assert.True(bed.relay!.droppedCount > 0);
    }

    [Fact]
    public void ALossyLineHoldsWhileAPeerThatFallsSilentIsSoonNoticed()
    {
        using var bed = new UdpTestBed(lossChance: 0.1, minDelayMs: 5, maxDelayMs: 40);
        var a = bed.AddPeer("a");
        var b = bed.AddPeer("b");
        bed.Connect(a, b);
        bed.RunFor(8); // idle at 10 % loss: only the transport's pings keep the line
        Assert.True(a.client.isConnectedAndReady && b.client.isConnectedAndReady);
        Assert.Equal(2, bed.server!.connectionCount);

        // The line goes dead (a killed server, a pulled cable): nothing more passes either way.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // Both directions pass through the relay, so disposing it silences the line without either
        // end saying goodbye.
        bed.relay!.Dispose();
        // Both clients and the server have to notice on their own; the limit of 9 s lies above the
        // accepted range, so a late timeout is reported by the range check.
        bed.RunUntil(() => a.client.state == ClientState.Disconnected && b.client.state == ClientState.Disconnected && bed.server.connectionCount == 0, 9);
        Assert.InRange(watch.Elapsed.TotalSeconds, 3, 7); // the transports' timeout, not the old ten seconds
        Assert.Equal(DisconnectCause.ConnectionLost, a.client.disconnectCause);
    }

    [Fact]
    public void AFloodOverUdpIsDroppedOnTheNetworkThreadAndItsSenderDisconnected()
    {
        using var bed = new UdpTestBed();
        var flooder = bed.AddPeer("flooder");
        var honest = bed.AddPeer("honest");
        bed.Connect(flooder, honest);
        flooder.client.CreateRoom("flood", new RoomOptions { maxPlayers = 4 });
        bed.RunUntil(() => flooder.client.inRoom);
        honest.client.JoinRoom("flood");
        bed.RunUntil(() => honest.client.inRoom);
        // Taken after both players are in the room, so that joining does not count towards the
        // flood. For a flood of 1 s the bound below comes to 800 + 400 + 2000 = 3200 messages.
        long handled = bed.server!.messagesIn;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (flooder.client.state != ClientState.Disconnected && watch.Elapsed.TotalSeconds < 10)
        {
            // The client may already have left the room when a round starts, and then currentRoom
            // cannot be used.
            if (flooder.client.inRoom)
                for (int i = 0; i < 1000; i++) flooder.client.currentRoom!.SetCustomProperties(new PropertyTable { ["n"] = i });
            bed.RunFor(0.005);
        }
        Assert.Equal(DisconnectCause.ServerRefused, flooder.client.disconnectCause);
        Assert.Equal("too many messages", flooder.client.disconnectMessage);
        // What reached the server's thread is what the rate admits, not what was sent.
        Assert.InRange(bed.server.messagesIn - handled, 0, 800 + 400 * watch.Elapsed.TotalSeconds + 2000);
        // Gives the honest client time to hear that the flooder is gone; its player count of 1
        // then means only itself.
        bed.RunFor(0.5);
        Assert.True(honest.client.inRoom);
        Assert.Equal(1, honest.client.currentRoom!.playerCount);
    }

    [Fact]
    public void AMalformedDatagramDisconnectsOnlyItsSender()
    {
        using var bed = new UdpTestBed();
        var a = bed.AddPeer("a");
        bed.Connect(a);
        a.client.CreateRoom("r");
        bed.RunUntil(() => a.client.inRoom);

        // Garbage outside the transport's protocol never reaches the server.
        using (var raw = new UdpClient())
        {
            var junk = new byte[200];
            // A fixed seed makes the junk the same in every run.
            new Random(3).NextBytes(junk);
            for (int i = 0; i < 20; i++) raw.Send(junk, junk.Length, new IPEndPoint(IPAddress.Loopback, bed.clientPort));
        }
        // A connected peer whose message is garbage is refused alone.
        var bad = new UdpClientTransport("127.0.0.1", bed.clientPort);
        var events = new RawEvents();
        bad.Connect();
        // The bed steps only its own server and peers, so this transport is polled inside the
        // condition.
        bed.RunUntil(() => { bad.Poll(events); return events.connected; });
        // Sent over an established connection, so it passes the transport and is refused as a
        // message, unlike the junk above.
        bad.Send([(byte)5, 13, 0, 0, 0, 0x7f], Delivery.ReliableOrdered);
        bed.RunUntil(() => { bad.Poll(events); return events.cause != DisconnectCause.None; });
        Assert.Equal(DisconnectCause.ProtocolError, events.cause);
        bad.Dispose();

        // A change that comes back to its writer proves the connection still works in both
        // directions.
        a.client.currentRoom!.SetCustomProperties(new PropertyTable { ["map"] = 2 });
        bed.RunUntil(() => a.callbacks.roomChanges.Count == 1);
        Assert.True(a.client.inRoom);
        // The refusal provoked above is logged by the server, so its text is named as expected;
        // any other refusal still fails.
        bed.AssertNoErrors("malformed message");
    }

    [Fact]
    public void AServerAtItsConnectionCapRefusesMoreAsFullUntilOneLeaves()
    {
        using var bed = new UdpTestBed(maxConnections: 2);
        // Three ends for two places; none is connected yet, and the third stays back until the
        // first two are in.
        var ends = Enumerable.Range(0, 3).Select(_ => (transport: new UdpClientTransport("127.0.0.1", bed.clientPort), events: new RawEvents())).ToList();
        try
        {
            foreach (var (t, e) in ends.Take(2))
            {
                t.Connect();
                bed.RunUntil(() => { t.Poll(e); return e.connected; });
            }
            var (third, refused) = ends[2];
            third.Connect();
            bed.RunUntil(() => { third.Poll(refused); return refused.cause != DisconnectCause.None; });
            Assert.Equal((DisconnectCause.ServerRefused, "the server is full"), (refused.cause, refused.message));

            // Frees one place. The cleanup at the end disposes this transport a second time, so
            // Dispose has to tolerate that.
            ends[0].transport.Dispose();
            // The server must have noticed the departure first, or the next attempt could still
            // meet a full server.
            bed.RunUntil(() => bed.server!.connectionCount == 1);
            var again = new RawEvents();
            // Disposed here because its entry in the list is replaced next, and the cleanup would
            // no longer reach it.
            third.Dispose();
            ends[2] = (new UdpClientTransport("127.0.0.1", bed.clientPort), again);
            ends[2].transport.Connect();
            // Stops on a refusal too, so that a wrong answer fails at once instead of after the
            // full wait.
            bed.RunUntil(() => { ends[2].transport.Poll(again); return again.connected || again.cause != DisconnectCause.None; });
            Assert.True(again.connected);
        }
        finally { ends.ForEach(e => e.transport.Dispose()); }
    }

    sealed class RawEvents : IClientTransportHandler
    {
        public bool connected;
        /// <summary>
        /// Waiting loops compare this with None, so it must hold None until a disconnect is
        /// reported.
        /// </summary>
        public DisconnectCause cause;
        public string message = "";
        public void OnConnected() => connected = true;
        public void OnData(ReadOnlySpan<byte> data) { }
        public void OnDisconnected(DisconnectCause c, string message)
        {
            cause = c;
            this.message = message;
        }
    }
}
