/*
 * Builds each shipped map and samples a grid of points over the area the camera can show, looking
 * for points that no background sprite covers. Rect turns a renderer into a world rectangle, and a
 * point passes when at least one of these rectangles contains it.
 */
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Rendering;
using BoneArena.Game.Content.Maps;
using BoneArena.Game.Content.Weapons;

namespace BoneArena.Tests.Match;

/// <summary>The camera may look past an arena's bounds: whatever it can show is backdrop, sky or rock.</summary>
public class MapSurroundingsTests
{
    public static TheoryData<string> ShippedMaps => new(MapLibrary.DefaultFiles);

    [Theory]
    [MemberData(nameof(ShippedMaps))]
    public void EveryPointTheCameraCanShowIsCovered(string file)
    {
        var host = new EngineHost();
        CombatAssets.Of(host);
        var def = TiledMapReader.ReadFile(AssetPaths.BesideProgram().Resolve(file), file);
        var map = MapBuilder.Build(host, def, "Map");
        var covers = map.GetComponentsInChildren<SpriteRenderer>(true)
            .Where(r => r.sortingOrder <= MapArt.SurroundOrder && r.sprite != null)
            .Select(Rect).ToList();
        Assert.NotEmpty(covers);

        // Bounds are half extents, so the grid runs from -reach to +reach around boundOffset; a
        // gap narrower than the one-unit step can slip between two samples.
        var reach = def.bounds + MapArt.CameraReach;
        var holes = new List<Vector2>();
        for (float x = -reach.X; x <= reach.X; x += 1f)
            for (float y = -reach.Y; y <= reach.Y; y += 1f)
            {
                var p = def.boundOffset + new Vector2(x, y);
                if (!covers.Any(c => p.X >= c.min.X && p.X <= c.max.X && p.Y >= c.min.Y && p.Y <= c.max.Y)) holes.Add(p);
            }
        Assert.True(holes.Count == 0, $"{file}: {holes.Count} points uncovered, first {holes.FirstOrDefault()}");
    }

    /// <summary>
    /// Assumes an unrotated sprite. A width of 4 at scale -2 gives 8, and with pivot 0.5 at x = 10
    /// the span is 6 to 14; without Abs a mirrored sprite would have its min above its max and
    /// cover nothing.
    /// </summary>
    static (Vector2 min, Vector2 max) Rect(SpriteRenderer r)
    {
        var s = r.sprite!;
        var scale = r.transform.lossyScale;
        var size = new Vector2(s.worldWidth * MathF.Abs(scale.X), s.worldHeight * MathF.Abs(scale.Y));
        var p = r.transform.position;
        var min = new Vector2(p.X - s.pivotX * size.X, p.Y - s.pivotY * size.Y);
        return (min, min + size);
    }
}
