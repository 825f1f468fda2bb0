/*
 * Checks which arena maps are active when a custom match opens: none before the manager's first
 * frame, and only the chosen one after it. The test goes through the connector to create and start
 * the room, then looks at the maps on either side of a single frame.
 */
using BoneArena.Game.Core;
using BoneArena.Tests.Support;

namespace BoneArena.Tests.Content;

public class MatchSceneTests
{
    [Fact]
    public void NoArenaShowsBeforeTheManagersFirstFrameAndThenOnlyTheRooms()
    {
        using var bed = new GameTestBed();
        var solo = bed.Connected("Solo");
        solo.connector!.CreateCustomGame(1, 2, true);
        bed.RunUntil(() => solo.client.inRoom, what: "the room");
        solo.connector.StartCustomGame();
        // The window draws the scene as it stands here, before anything in it has had a frame.
        bed.RunUntil(() => solo.scene == GameObjectNames.MatchScene, 600, "the match scene");
        var maps = solo.gm!.maps;
        // Assert.All passes on an empty array, so the length is checked first. Two maps are also
        // the fewest for which index 1 exists beside one that must stay hidden.
        Assert.True(maps.Length >= 2);
        Assert.All(maps, m => Assert.False(m.gameObject.activeInHierarchy));

        bed.RunFrames(1);
        // Collects the indices of the active maps. The 1 is the first argument given to
        // CreateCustomGame; a second active map would add another index and fail the comparison.
        Assert.Equal(new[] { 1 }, Enumerable.Range(0, maps.Length).Where(i => maps[i].gameObject.activeInHierarchy));
    }
}
