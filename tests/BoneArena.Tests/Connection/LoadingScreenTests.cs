/*
 * Checks that the loading screen moves on by itself to the scene named in the peer's carrier.
 */
using BoneArena.Game.Core;
using BoneArena.Tests.Support;

namespace BoneArena.Tests.Connection;

public class LoadingScreenTests
{
    [Fact]
    public void TheLoadingScreenLoadsTheSceneTheCarrierNames()
    {
        using var bed = new GameTestBed();
        var peer = bed.Connected("Traveller");
        // Set before the loading screen opens, because that scene takes its destination from the
        // carrier.
        peer.carrier.sceneToLoad = GameObjectNames.MainMenuScene;
        peer.host.scenes.LoadScene(GameObjectNames.LoadingScreenScene);
        bed.RunFrames(1);
        Assert.Equal(GameObjectNames.LoadingScreenScene, peer.scene);

        bed.RunFrames(2);
        Assert.Equal(GameObjectNames.MainMenuScene, peer.scene);
        bed.RunUntil(() => peer.client.inLobby, 60);
    }
}
