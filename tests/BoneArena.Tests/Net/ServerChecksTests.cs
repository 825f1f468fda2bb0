/*
 * Checks what the server itself enforces when a client can't be relied on to behave: ownership and
 * mastership, message rate, cached events, empty-room lifetime and the hello deadline.
 * ForgingClient sends operations directly, without the normal client's own checks, while ordinary
 * peers in the same bed show whether any effect got through. Time is the bed's, at 60 frames a
 * second, so frame counts below stand for durations.
 */
using System.Numerics;
using BoneArena.Net;
using BoneArena.Net.Client;
using BoneArena.Net.Protocol;
using BoneArena.Net.Protocol.Messages;
using BoneArena.Net.Server;
using BoneArena.Net.Transport;
using BoneArena.Net.Views;
using BoneArena.Net.Wire;

namespace BoneArena.Tests.Net;

public class ServerChecksTests
{
    [Fact]
    public void ForgedClaimsOfOwnershipAndMastershipAreRefused()
    {
        using var bed = new NetTestBed();
        var a = bed.InRoom("a", "r", setUp: TestPawn.Register);
        var b = bed.InRoom("b", "r", setUp: TestPawn.Register);
        var view = a.client.Instantiate(TestPawn.Template, Vector3.Zero)!.GetComponent<NetworkView>()!;
        view.GetComponent<TestPawn>()!.position = new Vector2(1, 1);
        // Lets a's position reach b through the normal stream, so that (1, 1) is there to be
        // compared after the forgery.
        bed.RunFrames(30);

        var evil = ForgingClient.InRoom(bed, "evil", "r"); // actor 3, not the master
        // The batch carries the sender's true actor number, so what has to fail is the claim on a
        // view that belongs to a.
        var forged = new StreamBatchWriter(64) { actor = 3 };
        var position = new WireWriter();
        position.WriteValue(new Vector2(9, 9));
        forged.Add(view.viewID, 1, position.Span, []);
        evil.SendRaw(new SerializeMessage(0.0, forged.batch).Write(new MessageWriter()).Span);
        evil.Send(OpCode.Destroy, view.viewID);
        evil.Send(OpCode.Instantiate, view.viewID + 1, TestPawn.Template, Vector3.Zero, 0f, null, false, 0.0); // in a's id range
        evil.Send(OpCode.Instantiate, 3001, TestPawn.Template, Vector3.Zero, 0f, null, true, 0.0);           // a room object, not master
        evil.Send(OpCode.CloseConnection, a.client.localPlayer.actorNumber);
        evil.Send(OpCode.LoadScene, "Elsewhere");
        evil.Send(OpCode.SetPlayerProperties, a.client.localPlayer.actorNumber, new PropertyTable { ["kills"] = 100 });
        bed.RunFrames(10);

        var copy = b.client.GetView(view.viewID)!;
        Assert.Equal(new Vector2(1, 1), copy.GetComponent<TestPawn>()!.position);
        Assert.Null(b.client.GetView(view.viewID + 1));
        Assert.Null(b.client.GetView(3001));
        Assert.True(a.client.inRoom && b.client.inRoom);
        Assert.False(a.client.localPlayer.customProperties.ContainsKey("kills"));
        // One line per refused operation: the second Instantiate is counted for the ten-second summary.
        Assert.Equal(5, bed.server.log.Entries.Count(e => e.message.StartsWith("refused") && e.message.Contains("'evil'")));
        Assert.Null(evil.disconnected); // refused operations, not malformed messages
    }

    [Fact]
    public void AConnectionsMessageRateAndCachedCallsAreBounded()
    {
        // At 10 a second the bucket of 20 is full again after 2 s, which is the 120 frames run
        // between the steps below.
        using var bed = new NetTestBed(new ServerOptions { maxMessagesPerSecond = 10, messageBurst = 20, maxCachedEventsPerConnection = 3 });
        var a = bed.InRoom("a", "r", setUp: TestPawn.Register);
        var b = bed.InRoom("b", "r", setUp: TestPawn.Register);
        a.client.serializationRate = 0; // no streams: every message below is counted
        bed.RunFrames(120); // the bucket refills

        var view = a.client.Instantiate(TestPawn.Template, Vector3.Zero)!.GetComponent<NetworkView>()!; // cached event 1
        for (int i = 0; i < 4; i++) view.RPC("Hurt", RpcTarget.AllBuffered, 1, i, false); // 2 and 3 cached, then refused
        bed.RunFrames(120);
        var late = bed.InRoom("late", "r", setUp: TestPawn.Register);
        // The late joiner gets what the cache held: the object and the first two calls, three
        // events in all.
        Assert.Equal(["Hurt 1 0 False", "Hurt 1 1 False"], late.client.GetView(view.viewID)!.GetComponent<TestPawn>()!.calls);
        Assert.Equal(4, b.client.GetView(view.viewID)!.GetComponent<TestPawn>()!.calls.Count); // delivered live all the same

        bed.RunFrames(120);
        b.callbacks.roomChanges.Clear();
        // All 60 writes go out at once. The full bucket admits 20, and ten frames add at most 10 ×
        // 10/60, about 1.7, hence the range of 20 to 25.
        for (int i = 0; i < 60; i++) a.client.currentRoom!.SetCustomProperties(new PropertyTable { ["n"] = i });
        bed.RunFrames(10);
        Assert.InRange(b.callbacks.roomChanges.Count, 20, 25);
        Assert.True(a.client.inRoom);
        bed.AssertNoErrors("too many cached events", "messages from #1");
    }

    [Fact]
    public void AnEmptyRoomLivesForItsTimeToLive()
    {
        using var bed = new NetTestBed();
        // The lifetime is in milliseconds: 30 frames empty are 0.5 s and the room stays, 70 frames
        // are about 1.17 s and it goes.
        var a = bed.InRoom("a", "kept", new RoomOptions { maxPlayers = 4, emptyRoomTtl = 1000 });
        a.client.currentRoom!.SetCustomProperties(new PropertyTable { ["map"] = 4 });
        bed.RunFrames(5);
        a.client.LeaveRoom();
        bed.RunFrames(30);
        Assert.Equal(1, bed.server.roomCount);
        a.client.JoinRoom("kept");
        bed.RunUntil(() => a.client.inRoom);
        // The property shows that this is the same room, kept with its state while nobody was in
        // it.
        Assert.Equal(4, a.client.currentRoom!.customProperties["map"]);

        a.client.LeaveRoom();
        bed.RunFrames(70);
        Assert.Equal(0, bed.server.roomCount);
    }

    [Fact]
    public void AConnectionThatNeverSaysHelloIsClosed()
    {
        using var bed = new NetTestBed();
        var silent = new ForgingClient(bed);
        var named = bed.Connected("line\nbreak");
        // The silent connection must be known to the server before the clock jumps, so that its
        // wait is measured from before the jump.
        bed.RunFrames(2);
        bed.time += MatchServer.HelloTimeout + 1;
        bed.RunFrames(2);
        silent.Poll();
        Assert.Equal(DisconnectCause.ProtocolError, silent.disconnected);
        Assert.True(named.client.isConnectedAndReady);
        // The nickname holds a line break. Were it logged as it came, one peer could start a log
        // line of its own.
        Assert.DoesNotContain(bed.server.log.Entries, e => e.message.Contains('\n'));
        bed.AssertNoErrors("no hello");
    }
}
