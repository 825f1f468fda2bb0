/*
 * Checks the order of scene loads and room messages: a peer with automaticallySyncScene set
 * follows the master's LoadLevel, and calls to a scene's objects wait until that scene is built.
 * Scenes registers the same two scenes on every host, and JumpPad counts the calls that reach it.
 */
using BoneArena.Engine;
using BoneArena.Net;
using BoneArena.Net.Views;

namespace BoneArena.Tests.Net;

public class SceneLoadTests
{
    sealed class JumpPad : Component
    {
        public int jumps;
        [Rpc] void Jumped() => jumps++;
    }

    /// <summary>"Menu" has no networked objects; "Arena" has a scene object with view id 5.</summary>
    static void Scenes(EngineHost host)
    {
        host.scenes.Register("Menu", h => h.CreateObject("Menu"));
        host.scenes.Register("Arena", h =>
        {
            var pad = h.CreateObject("JumpPad");
            pad.AddComponent<JumpPad>();
            // A fixed id lets every peer's own copy of the pad answer to the same number.
            pad.AddComponent<NetworkView>().viewID = 5;
        });
        host.scenes.LoadSceneNow("Menu");
    }

    [Fact]
    public void TheRoomFollowsTheMastersSceneAndMessagesWaitForTheLoad()
    {
        using var bed = new NetTestBed();
        var master = bed.InRoom("m", "r", setUp: Scenes);
        var other = bed.InRoom("o", "r", setUp: Scenes);
        foreach (var p in bed.peers) p.client.automaticallySyncScene = true;

        master.client.LoadLevel("Arena");
        bed.RunFrames(1); // the master's scene is built at the end of this frame
        // The other peer may still be in "Menu", where view 5 doesn't exist. A final count of 1
        // shows the call was held, neither dropped nor repeated.
        master.client.GetView(5)!.RPC("Jumped", RpcTarget.Others);
        bed.RunUntil(() => other.host.scenes.activeScene == "Arena");
        bed.RunFrames(10);

        Assert.Equal(1, other.client.GetView(5)!.GetComponent<JumpPad>()!.jumps);
        var late = bed.InRoom("late", "r", setUp: h => { Scenes(h); });
        late.client.automaticallySyncScene = true;
        bed.RunFrames(1);
        Assert.Equal("Menu", late.host.scenes.activeScene); // the flag was set after joining
    }

    [Fact]
    public void ALateJoinerLoadsTheRoomsSceneBeforeItsBufferedMessages()
    {
        using var bed = new NetTestBed();
        var master = bed.InRoom("m", "r", setUp: Scenes);
        master.client.automaticallySyncScene = true;
        master.client.LoadLevel("Arena");
        bed.RunFrames(2);
        master.client.GetView(5)!.RPC("Jumped", RpcTarget.AllBuffered);
        bed.RunFrames(5);

        var late = bed.AddPeer("late", Scenes);
        // Set before joining, unlike in the test above, so entering the room brings the scene with
        // it.
        late.client.automaticallySyncScene = true;
        late.client.Connect();
        bed.RunUntil(() => late.client.isConnectedAndReady);
        late.client.JoinRoom("r");
        bed.RunUntil(() => late.host.scenes.activeScene == "Arena");
        bed.RunFrames(5);
        Assert.Equal(1, late.client.GetView(5)!.GetComponent<JumpPad>()!.jumps);
    }
}
