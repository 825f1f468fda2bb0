/*
 * Starts a four-character match with real characters under several random seeds and checks that no
 * two characters begin too close together. The seed goes to AddPeer, so the lobby is awaited by
 * hand before the match is started.
 */
using BoneArena.Game.Match;
using BoneArena.Tests.Support;

namespace BoneArena.Tests.Match;

public class SpawnPointTests
{
    // With every point open to the draw, most of these seeds put two characters on one point.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(11)]
    public void EveryoneStartsOnAPointOfTheirOwn(int seed)
    {
        using var bed = new GameTestBed(realCharacters: true);
        var solo = bed.AddPeer("Solo", null, seed);
        bed.RunUntil(() => solo.client.inLobby, 120);
        bed.StartCustomMatch(solo, 4, true);
        var gm = solo.gm!;
        bed.RunUntil(() => gm.playerControllers.Count == 4, 60, "four characters");

        var at = gm.playerControllers.Select(c => c.transform.position).ToArray();
        // Compares each pair once: four characters give six pairs, and a failure names both
        // characters and the place they share.
        for (int i = 0; i < at.Length; i++)
            for (int j = i + 1; j < at.Length; j++)
                Assert.True(System.Numerics.Vector3.Distance(at[i], at[j]) >= GameMap.SpawnPointClearance,
                    $"{gm.playerControllers[i].playerInstance?.playerName} and {gm.playerControllers[j].playerInstance?.playerName} share {at[i]}");
        bed.AssertNoErrors();
    }
}
