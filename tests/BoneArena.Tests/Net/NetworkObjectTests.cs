/*
 * Checks networked objects from creation to removal: ownership, remote calls, streamed state and
 * the handover to a new master client. The peers and the server run in one process and are stepped
 * together, so the tests run frames between an action on one peer and the check on another. The
 * first peer to enter room "r" creates it and becomes its master client. A peer finds another's
 * object by the viewID its creator holds, and the TestPawn on it records the calls and streams
 * that arrived.
 */
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Net;
using BoneArena.Net.Client;
using BoneArena.Net.Views;

namespace BoneArena.Tests.Net;

public class NetworkObjectTests
{
    /// <summary>
    /// Throws when the peer has no such view, so run enough frames for the object to arrive before
    /// calling it.
    /// </summary>
    static TestPawn PawnOf(NetTestBed.Peer peer, int viewId) => peer.client.GetView(viewId)!.GetComponent<TestPawn>()!;

    [Fact]
    public void CreationReachesEveryPeerWithItsDataAndOwner()
    {
        using var bed = new NetTestBed();
        var a = bed.InRoom("a", "r", setUp: TestPawn.Register);
        var b = bed.InRoom("b", "r", setUp: TestPawn.Register);
        var mine = a.client.Instantiate(TestPawn.Template, new Vector3(1, 2, 0), 0, [0, 5])!;
        var view = mine.GetComponent<NetworkView>()!;
        bed.RunFrames(10);

        // The creator's viewID also finds the copy on b, so both peers share one id for the
        // object.
        var copy = b.client.GetView(view.viewID)!;
        Assert.True(view.isMine);
        Assert.False(copy.isMine);
        Assert.Equal(a.client.localPlayer.actorNumber, copy.ownerActorNr);
        Assert.Equal(new object[] { 0, 5 }, copy.instantiationData);
        Assert.Equal(new Vector3(1, 2, 0), copy.transform.position);

        a.client.Destroy(mine);
        bed.RunFrames(10);
        Assert.Null(b.client.GetView(view.viewID));
    }

    [Fact]
    public void CallTargetsRunWhereTheySayAndOnlyMarkedMethodsAreReachable()
    {
        using var bed = new NetTestBed();
        var a = bed.InRoom("a", "r", setUp: TestPawn.Register);
        var b = bed.InRoom("b", "r", setUp: TestPawn.Register);
        var view = a.client.Instantiate(TestPawn.Template, Vector3.Zero)!.GetComponent<NetworkView>()!;
        bed.RunFrames(10);
        var here = view.GetComponent<TestPawn>()!;

        view.RPC("Emote", RpcTarget.All, 1);
        Assert.Equal(["Emote 1 from a"], here.calls); // runs on the sender at once
        view.RPC("Emote", RpcTarget.Others, 2);
        view.RPC("Emote", RpcTarget.AllViaServer, 3);
        // Still one entry: Others skips the sender, and AllViaServer waits for the server to send
        // the call back, even to its sender.
        Assert.Single(here.calls);
        bed.RunFrames(10);

        Assert.Equal(["Emote 1 from a", "Emote 3 from a"], here.calls);
        Assert.Equal(["Emote 1 from a", "Emote 2 from a", "Emote 3 from a"], PawnOf(b, view.viewID).calls);

        // The call goes out from b without trouble, and the error appears in the log of a, the
        // receiving peer that finds no marked method.
        b.client.GetView(view.viewID)!.RPC("NotRemote", RpcTarget.Others);
        bed.RunFrames(10);
        Assert.DoesNotContain("NotRemote", here.calls);
        bed.ExpectError("no [Rpc] method", on: a.host.log);
    }

    [Fact]
    public void BufferedCallsReplayToLaterJoinersAndLeaveWithTheirOwner()
    {
        using var bed = new NetTestBed();
        var a = bed.InRoom("a", "r", setUp: TestPawn.Register);
        var b = bed.InRoom("b", "r", setUp: TestPawn.Register);
        var aPawn = a.client.Instantiate(TestPawn.Template, Vector3.Zero)!.GetComponent<NetworkView>()!;
        bed.RunFrames(10);
        b.client.GetView(aPawn.viewID)!.RPC("Hurt", RpcTarget.AllBuffered, 2, 10, true); // b hurts a's character
        bed.RunFrames(5); // b's call reaches the server's cache first
        aPawn.RPC("Hurt", RpcTarget.AllBuffered, 1, 3, false);
        bed.RunFrames(10);

        var c = bed.InRoom("c", "r", setUp: TestPawn.Register);
        Assert.Equal(["Hurt 2 10 True", "Hurt 1 3 False"], PawnOf(c, aPawn.viewID).calls);

        b.client.LeaveRoom(); // the room removes b's buffered calls
        bed.RunFrames(10);
        var d = bed.InRoom("d", "r", setUp: TestPawn.Register);
        // Buffered calls go with the peer that sent them, not with the object's owner: b's hit on
        // a's pawn is gone, while a's own call remains.
        Assert.Equal(["Hurt 1 3 False"], PawnOf(d, aPawn.viewID).calls);

        a.client.LeaveRoom(); // and a's object with its calls
        bed.RunFrames(10);
        // c was present when a left and e joins afterwards, so this covers both the live removal
        // and the cached creation.
        Assert.Null(c.client.GetView(aPawn.viewID));
        var e = bed.InRoom("e", "r", setUp: TestPawn.Register);
        Assert.Null(e.client.GetView(aPawn.viewID));
    }

    [Fact]
    public void RoomObjectsSurviveTheMastersDepartureAndFollowTheNewMaster()
    {
        using var bed = new NetTestBed();
        var a = bed.InRoom("a", "r", setUp: TestPawn.Register);
        var b = bed.InRoom("b", "r", setUp: TestPawn.Register);
        var c = bed.InRoom("c", "r", setUp: TestPawn.Register);
        Assert.Null(b.client.InstantiateRoomObject(TestPawn.Template, Vector3.Zero)); // not the master
        Assert.Single(b.host.log.Errors);
        b.host.log.Clear();
        var bot = a.client.InstantiateRoomObject(TestPawn.Template, Vector3.Zero, 0, [8])!.GetComponent<NetworkView>()!;
        // b gets the same rate as a because b takes over the sending once a has left.
        a.client.serializationRate = b.client.serializationRate = 16;
        bot.GetComponent<TestPawn>()!.position = new Vector2(1, 1);
        bed.RunFrames(30);
        Assert.Equal(new Vector2(1, 1), PawnOf(c, bot.viewID).position);

        a.client.LeaveRoom();
        bed.RunFrames(10);
        var botOnB = b.client.GetView(bot.viewID)!;
        Assert.True(botOnB.isMine && botOnB.isRoomView);
        Assert.False(c.client.GetView(bot.viewID)!.isMine);
        botOnB.GetComponent<TestPawn>()!.position = new Vector2(5, 6);
        // Counted from after the handover, so the reads measured below come from b's sending
        // alone.
        int readBefore = PawnOf(c, bot.viewID).streamsRead;
        bed.RunFrames(60);

        var onC = PawnOf(c, bot.viewID);
        Assert.Equal(new Vector2(5, 6), onC.position);
        // The 60 frames cover about one second, and the range leaves room for where the sends fall
        // within it.
        Assert.InRange(onC.streamsRead - readBefore, 14, 17); // 16 per second
        // The newest stream c read may be at most 0.2 seconds old by b's clock, and its stamp may
        // not lie in the future.
        Assert.InRange(b.client.serverTime - onC.lastSentTime, 0, 0.2);
    }

    [Fact]
    public void OnlyTheOwnerDestroysItsObject()
    {
        using var bed = new NetTestBed();
        var a = bed.InRoom("a", "r", setUp: TestPawn.Register);
        var b = bed.InRoom("b", "r", setUp: TestPawn.Register);
        var view = a.client.Instantiate(TestPawn.Template, Vector3.Zero)!.GetComponent<NetworkView>()!;
        bed.RunFrames(10);
        b.client.Destroy(b.client.GetView(view.viewID)!);
        // No frames run after Destroy: b's own client refuses at once, and its copy stays in
        // place.
        bed.ExpectError("Destroy refused", on: b.host.log);
        Assert.NotNull(b.client.GetView(view.viewID));
    }

    [Fact]
    public void ServerTimeAgreesAcrossPeers()
    {
        using var bed = new NetTestBed();
        var a = bed.InRoom("a", "r");
        var b = bed.InRoom("b", "r");
        bed.RunFrames(5);
        // Exact equality is possible because the peers share the bed's stepped clock.
        Assert.Equal(a.client.serverTime, b.client.serverTime);
        Assert.Equal(bed.time, a.client.serverTime);
    }
}
