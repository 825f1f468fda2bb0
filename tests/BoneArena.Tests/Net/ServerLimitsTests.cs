/*
 * Drives the server's limits on message rate, unread backlog, connections per address and repeated
 * log lines. Hello makes a ForgingClient that has introduced itself, and normal peers in the same
 * bed show that others carry on. Many log checks follow one pattern: provoke, move bed.time on by
 * 10 s, run two frames so that the summary is written, then count lines.
 */
using BoneArena.Net;
using BoneArena.Net.Client;
using BoneArena.Net.Protocol;
using BoneArena.Net.Server;
using BoneArena.Net.Transport;
using BoneArena.Net.Wire;

namespace BoneArena.Tests.Net;

/// <summary>Attacks with valid messages, played in process: each costs the server a bounded amount and the honest players nothing.</summary>
public class ServerLimitsTests
{
    /// <summary>
    /// One frame connects, and only then can the hello be sent; two more let the server answer. It
    /// doesn't poll, so received and disconnected stay unfilled until the caller does, which the
    /// slow-reader test depends on.
    /// </summary>
    static ForgingClient Hello(NetTestBed bed, string nickName, string? address = null)
    {
        var c = new ForgingClient(bed, address);
        bed.RunFrames(1);
        c.Send(OpCode.Hello, MatchSettings.DefaultGameVersion, nickName);
        bed.RunFrames(2);
        return c;
    }

    [Fact]
    public void AFloodIsDroppedWhereItArrivesAndItsSenderDisconnected()
    {
        using var bed = new NetTestBed();
        var a = bed.InRoom("a", "r");
        var b = bed.InRoom("b", "r");
        var flooder = Hello(bed, "flood");
        // Taken after the joins and the hello, so the bound in the loop counts only what the flood
        // and a's writes add.
        long handledBefore = bed.server.messagesIn;
        double start = bed.time;
        double? closedAfter = null;
        for (int frame = 0; frame < 6 * 60 && closedAfter == null; frame++)
        {
            // By the second frame 1,000 pings have been sent, while the bound allows 800 + 400 ×
            // 2/60 + 3 × 2, about 819. Handling them all would fail there at once.
            for (int i = 0; i < 500; i++) flooder.Send(OpCode.Ping, 0.0); // 30,000 a second
            a.client.currentRoom!.SetCustomProperties(new PropertyTable { ["n"] = frame });
            bed.RunFrames(1);
            flooder.Poll();
            if (flooder.disconnected != null) closedAfter = bed.time - start;
            // Only what the rate admits reaches the server's thread: the burst, then 400 a second (and the honest writes).
            Assert.InRange(bed.server.messagesIn - handledBefore, 0, 800 + 400 * (bed.time - start) + 3 * (frame + 1));
        }
        Assert.Equal(DisconnectCause.ServerRefused, flooder.disconnected);
        Assert.Equal("too many messages", flooder.disconnectMessage);
        // The sender is cut off for staying over the limit for some seconds, not for the first
        // excess.
        Assert.InRange(closedAfter!.Value, 3, 4.5);
        // The default of -1 covers the time before "n" has reached b. Any real frame number is 0
        // or more, so this waits for an honest write that got through during the flood.
        bed.RunUntil(() => b.callbacks.roomChanges.Count > 0 && b.client.currentRoom!.customProperties.Get("n", -1) >= 0);
        Assert.True(a.client.inRoom && b.client.inRoom);

        bed.time += 10;
        bed.RunFrames(2);
        var lines = bed.server.log.Entries.Where(e => e.message.Contains("'flood'")).Select(e => e.message).ToList();
        // Three kinds of line for the whole flood: the first refusal, a count for the ten seconds,
        // and the disconnect.
        Assert.Single(lines, l => l.StartsWith("refused messages from"));
        Assert.Single(lines, l => l.Contains("messages from") && l.EndsWith("dropped in the last 10 s"));
        Assert.Single(lines, l => l.StartsWith("disconnecting") && l.Contains("over its message limits"));
        bed.AssertNoErrors("messages from");
    }

    [Fact]
    public void ABurstWithinTheLimitsIsAdmittedAndNobodyIsDisconnected()
    {
        using var bed = new NetTestBed();
        var a = bed.InRoom("a", "r");
        var flooder = Hello(bed, "bursty");
        for (int second = 0; second < 8; second++)
        {
            for (int i = 0; i < 1000; i++) flooder.Send(OpCode.Ping, 0.0); // a burst, then a quiet second
            // 120 frames are 2 s, in which 400 a second wins back the burst of 800, so the next
            // round starts with a full allowance and the excess never lasts.
            bed.RunFrames(120);
        }
        flooder.Poll();
        Assert.Null(flooder.disconnected);
        Assert.True(a.client.inRoom);
    }

    [Fact]
    public void AConnectionThatDoesNotReadIsClosedAsTooSlowAndItsBacklogFreed()
    {
        using var bed = new NetTestBed(new ServerOptions { maxBacklogBytes = 64 * 1024 });
        var a = bed.InRoom("a", "r");
        var b = bed.InRoom("b", "r");
        var reader = Hello(bed, "never-reads");
        // Being in the room is what makes a's property changes queue up for this connection.
        reader.Send(OpCode.JoinRoom, "r", new PropertyTable());
        bed.RunFrames(3);
        string big = new('x', 3000);
        for (int frame = 0; frame < 20; frame++)
        {
            // Five values of over 3,000 characters add at least 15,000 bytes a frame, so the
            // 65,536 allowed are passed at about the fifth frame. That is 300 messages a second
            // from a, under the rate at which it would be refused itself.
            for (int i = 0; i < 5; i++) a.client.currentRoom!.SetCustomProperties(new PropertyTable { ["big"] = big + frame + i });
            bed.RunFrames(1);
        }
        Assert.Equal(2, bed.server.connectionCount);
        // The reader connected third, after a and b, hence the id 3.
        Assert.Equal(0, bed.network.server.Backlog(3)); // what waited for it went with the connection
        // Polled only now, because reading any earlier would have drained the backlog under test.
        reader.Poll();
        Assert.Equal(DisconnectCause.ServerRefused, reader.disconnected);
        Assert.Equal("too slow", reader.disconnectMessage);
        Assert.Equal(2, b.client.currentRoom!.playerCount); // a and b stay; the slow reader left the room
        Assert.True(a.client.inRoom && b.client.inRoom);
        // The last write is frame 19 with i 4, so its text ends in "194". Seeing it at b shows
        // that the honest reader received everything up to the end.
        bed.RunUntil(() => b.client.currentRoom!.customProperties.Get("big", "").EndsWith("194"));
    }

    [Fact]
    public void OneAddressHoldsAtMostItsShareOfConnections()
    {
        using var bed = new NetTestBed(new ServerOptions { maxConnectionsPerAddress = 2 });
        var first = Hello(bed, "one", "10.0.0.7");
        var second = Hello(bed, "two", "10.0.0.7");
        // Two connections already hold the address's whole share, so all six are turned away. They
        // give one full log line and a count of 5 in the checks below.
        var refused = Enumerable.Range(0, 6).Select(_ => new ForgingClient(bed, "10.0.0.7")).ToList();
        var elsewhere = Hello(bed, "other", "10.0.0.8");
        bed.RunFrames(3);
        refused.ForEach(c => c.Poll());
        Assert.All(refused, c => Assert.Equal(DisconnectCause.ServerRefused, c.disconnected));
        Assert.Equal("too many connections from 10.0.0.7 (at most 2)", refused[0].disconnectMessage);
        first.Poll();
        elsewhere.Poll();
        Assert.Null(first.disconnected);
        Assert.Contains(OpCode.Welcome, elsewhere.received);
        // The first two and the one from the other address; refused connections aren't counted.
        Assert.Equal(3, bed.server.connectionCount);

        // A place that frees up can be taken again.
        first.Send(OpCode.Hello, MatchSettings.DefaultGameVersion, "one"); // a second hello breaks the protocol
        // The server has to close the first connection before its place counts as free for the
        // next one.
        bed.RunFrames(3);
        var again = Hello(bed, "again", "10.0.0.7");
        again.Poll();
        Assert.Contains(OpCode.Welcome, again.received);

        bed.time += 10;
        bed.RunFrames(2);
        var lines = bed.server.log.Entries.Where(e => e.message.Contains("10.0.0.7")).Select(e => e.message).ToList();
        Assert.Single(lines, l => l == "refused a connection from 10.0.0.7: too many connections from 10.0.0.7 (at most 2)");
        Assert.Single(lines, l => l == "5 connections from 10.0.0.7 refused in the last 10 s");
        bed.AssertNoErrors("unknown operation", "connection from 10.0.0.7");
    }

    [Fact]
    public void ASenderRepeatingARefusedOperationWritesALineAndASummary()
    {
        using var bed = new NetTestBed();
        var master = bed.InRoom("master", "r");
        var member = bed.InRoom("member", "r");
        int before = bed.server.log.Entries.Count;
        for (int second = 0; second < 3; second++)
        {
            // 300 a second is under the message rate, so these are refused for lack of mastership
            // and not as a flood. The last value, at i = 299, is false, so the check that the room
            // is still open would catch an accepted write.
            for (int i = 0; i < 300; i++) member.client.currentRoom!.isOpen = i % 2 == 0;
            bed.RunFrames(60);
        }
        bed.time += 10;
        bed.RunFrames(2);
        var lines = bed.server.log.Entries.Skip(before).Select(e => e.message).ToList();
        // The 900 refusals fall within one ten-second window and leave two lines, the first one
        // and the count.
        Assert.Equal(2, lines.Count(l => l.Contains("'member'")));
        Assert.Contains(lines, l => l.StartsWith("refused SetRoomFlags from") && l.Contains("'member'"));
        Assert.Contains(lines, l => l.EndsWith("SetRoomFlags operations from #2 'member' (memory:2) refused in the last 10 s"));
        Assert.True(master.client.currentRoom!.isOpen);
        bed.AssertNoErrors("only the master client");
    }

    [Fact]
    public void ARoomChurnWritesAFewLinesAndItsCount()
    {
        using var bed = new NetTestBed();
        var churner = bed.Connected("churner");
        int before = bed.server.log.Entries.Count;
        // All the rounds have to fit in one ten-second window, or the count would be split over
        // several summaries.
        for (int i = 0; i < 50; i++)
        {
            churner.client.CreateRoom($"churn-{i}", new RoomOptions { maxPlayers = 2 });
            bed.RunUntil(() => churner.client.inRoom);
            churner.client.LeaveRoom();
            // Waits until the churner is back on the master server, since the next CreateRoom is
            // sent from there.
            bed.RunUntil(() => churner.client.isConnectedAndReady && !churner.client.inRoom);
        }
        bed.time += 10;
        bed.RunFrames(2);
        var lines = bed.server.log.Entries.Skip(before).Where(e => e.message.Contains("'churner'")).Select(e => e.message).ToList();
        Assert.Equal(9, lines.Count); // 8 events as they happen, then one count
        Assert.EndsWith("room events from #1 'churner' (memory:1) not itemised in the last 10 s", lines[^1]);
        Assert.StartsWith("142 ", lines[^1]); // 50 creations, joins and leaves, less the 8 written
    }
}
