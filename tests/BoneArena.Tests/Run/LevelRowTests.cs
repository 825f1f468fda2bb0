using BoneArena.Engine.UI;
using BoneArena.Game.Core;
using BoneArena.Game.Run.Pages;
using BoneArena.Tests.Support;

namespace BoneArena.Tests.Run;

/// <summary>The level page's row of map buttons, from inside a match to the custom room it asks for.</summary>
public class LevelRowTests
{
    [Fact]
    public void AMapButtonPressedInAMatchLeavesItAndStartsARoomOfTheLevelsCapacityWithBots()
    {
        using var bed = new GameTestBed(realCharacters: true);
        var peer = bed.Connected("Bones");
        bed.StartCustomMatch(peer, 1, true);
        var row = peer.host.FindObjectOfType<PageLevel>(includeInactive: true)!;
        row.gameObject.SetActive(true);
        row.transform.parent!.gameObject.SetActive(true);
        bed.RunFrames(1);
        row.levelData[1] = new[] { 9, 30 };   // map 1 sized as map 4 of the table

        row.transform.Find("1")!.gameObject.GetComponent<Button>()!.Click();
        bed.RunUntil(() => peer.scene == GameObjectNames.MainMenuScene, 600, "back in the menu");
        bed.RunUntil(() => peer.scene == GameObjectNames.MatchScene && peer.gm is { gameStarted: true }, 60 * 30, "the new room's match");

        Assert.Equal(30, peer.client.currentRoom!.maxPlayers);
        Assert.Equal(1, peer.gm!.chosenMap);
        bed.RunUntil(() => peer.gm.playerControllers.Count == 30, 60 * 10, "thirty characters");
        // Thirty on the smallest level fight hard: held still, none dies, so every one that stays is counted.
        peer.HoldBotsStill();
        bed.RunFrames(60 * 5);
        Assert.Equal(30, peer.gm.playerControllers.Count(p => !p.destroyed));
        Assert.Contains(peer.host.log.Entries, e => e.message == "i=1");
        bed.AssertNoErrors();
    }
}
