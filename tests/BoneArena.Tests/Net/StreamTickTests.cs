using System.Numerics;
using BoneArena.Net;
using BoneArena.Net.Protocol;
using BoneArena.Net.Protocol.Messages;
using BoneArena.Net.Server;
using BoneArena.Net.Views;
using BoneArena.Net.Wire;

namespace BoneArena.Tests.Net;

/// <summary>
/// What the server sends a room member waits for the stream tick, in the order it was sent, and
/// leaves early only ahead of something that may not wait.
/// </summary>
public class StreamTickTests
{
    // A long interval, so what waits for the tick is seen waiting.
    const double Interval = 0.5;

    static (NetTestBed bed, NetTestBed.Peer a, NetTestBed.Peer b, ForgingClient watcher) Room()
    {
        var bed = new NetTestBed(new ServerOptions { streamInterval = Interval });
        var a = bed.InRoom("a", "r", setUp: TestPawn.Register);
        var b = bed.InRoom("b", "r", setUp: TestPawn.Register);
        var watcher = ForgingClient.InRoom(bed, "watcher", "r");
        bed.RunUntil(() => b.client.currentRoom!.playerCount == 3);
        bed.RunFrames(40);
        watcher.Poll();
        watcher.received.Clear();
        watcher.messages.Clear();
        return (bed, a, b, watcher);
    }

    [Fact]
    public void ACreationACallOnItAndARoomWriteLeaveTogetherAtTheTickInTheirOrder()
    {
        var (bed, a, b, watcher) = Room();
        using var _ = bed;
        var view = a.client.Instantiate(TestPawn.Template, Vector3.Zero)!.GetComponent<NetworkView>()!;
        view.RPC("Emote", RpcTarget.Others, 7);
        a.client.currentRoom!.SetCustomProperties(new PropertyTable { ["k"] = 1 });
        view.RPC("Hurt", RpcTarget.Others, 1, 2, true);

        double servedAt = 0;
        for (int frame = 0; frame < 90 && watcher.received.Count == 0; frame++)
        {
            servedAt = bed.time;
            bed.RunFrames(1);
            watcher.Poll();
        }
        // All at once, from the first service at or after a whole multiple of the interval.
        // The streams of that tick come last, in the same datagram over UDP.
        Assert.Equal([OpCode.Instantiated, OpCode.RpcEvent, OpCode.RoomPropertiesChanged, OpCode.RpcEvent],
            watcher.received.Where(op => op != OpCode.SerializeEvent));
        Assert.Equal(OpCode.SerializeEvent, watcher.received[^1]);
        Assert.True(Math.Floor(servedAt / Interval) > Math.Floor((servedAt - NetTestBed.FrameTime) / Interval), $"sent at {servedAt}, not at a tick");

        // The held calls reach every other peer, after the object they call on.
        bed.RunFrames(5);
        Assert.Equal(["Emote 7 from a", "Hurt 1 2 True"], b.client.GetView(view.viewID)!.GetComponent<TestPawn>()!.calls);
        Assert.Equal(1, b.client.currentRoom!.customProperties.Get("k", 0));
        bed.AssertNoErrors();
    }

    [Fact]
    public void AServerServedOnlyAtItsDueTimesRunsEveryTickWhileThereAreRoomsAndTakesUpWhatCameMeanwhile()
    {
        // Well inside the walks' 0.1 s, so a due tick is the server's earliest due time.
        const double interval = 0.01;
        using var bed = new NetTestBed(new ServerOptions { streamInterval = interval });
        var lobby = new ForgingClient(bed);
        bed.RunFrames(1);
        lobby.Send(OpCode.Hello, MatchSettings.DefaultGameVersion, "lobby");
        bed.RunFrames(10);
        bed.server.Service();
        double NextTick() => (Math.Floor(bed.time / interval) + 1) * interval;
        Assert.True(bed.server.nextDue > NextTick() + 1e-9, $"no room, yet due at the tick ({bed.server.nextDue} for {NextTick()})");

        bed.InRoom("a", "r");
        var watcher = ForgingClient.InRoom(bed, "watcher", "r");
        watcher.received.Clear();
        bed.server.Service();
        // Nothing waits, yet a stream may come at any time without a wake: what came is taken in
        // a little ahead of the tick, and the tick follows.
        double tick = NextTick(), ahead = tick - interval / 4;
        Assert.Equal(ahead, bed.server.nextDue, 9);
        watcher.Send(OpCode.SetPlayerProperties, 2, new PropertyTable { ["k"] = 1 });
        Assert.Equal(ahead, bed.server.nextDue, 9);
        bed.time = bed.server.nextDue;
        bed.server.Service();
        watcher.Poll();
        Assert.Empty(watcher.received);
        Assert.Equal(tick, bed.server.nextDue, 9);
        bed.time = bed.server.nextDue;
        bed.server.Service();
        watcher.Poll();
        Assert.Equal([OpCode.PlayerPropertiesChanged], watcher.received);
        bed.AssertNoErrors();
    }

    [Fact]
    public void WhatAMemberLeavingTheRoomWasSentGoesAheadOfItsLeaveAtOnce()
    {
        var (bed, _, b, watcher) = Room();
        using var __ = bed;
        // Both reach the server in one poll: the write's echo to the watcher is held, the leave's answer may not wait.
        watcher.Send(OpCode.SetPlayerProperties, 3, new PropertyTable { ["k"] = 2 });
        watcher.Send(OpCode.LeaveRoom, false);
        bed.RunFrames(1);
        watcher.Poll();
        Assert.Equal([OpCode.PlayerPropertiesChanged, OpCode.Left], watcher.received);
        bed.RunUntil(() => b.client.currentRoom!.playerCount == 2, maxFrames: 60);
        bed.AssertNoErrors();
    }

    [Fact]
    public void AMembersPingIsAnsweredAtTheTickWithTheMiddleOfItsWaitAsTheServerTime()
    {
        var (bed, _, _, watcher) = Room();
        using var __ = bed;
        bed.RunUntil(() => bed.time % Interval is > 0.05 and < 0.1, maxFrames: 40);
        double arrives = bed.time; // at the next service
        watcher.Send(OpCode.Ping, 4.25);
        double servedAt = 0;
        while (!watcher.received.Contains(OpCode.Pong) && bed.time < arrives + 2 * Interval)
        {
            servedAt = bed.time;
            bed.RunFrames(1);
            watcher.Poll();
        }
        var pong = watcher.messages[watcher.received.IndexOf(OpCode.Pong)];
        var r = new WireReader(pong, WireLimits.FromServer);
        r.ReadByte();
        var (clientTime, serverTime) = PongMessage.Read(ref r);
        Assert.True(Math.Floor(servedAt / Interval) > Math.Floor((servedAt - NetTestBed.FrameTime) / Interval), $"answered at {servedAt}, not at a tick");
        // Half the wait is on the way back as the client reckons it: the client's estimate stays exact.
        Assert.Equal((4.25, (arrives + servedAt) / 2), (clientTime, serverTime));
    }
}
