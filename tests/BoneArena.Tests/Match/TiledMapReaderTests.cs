/*
 * Checks how TiledMapReader turns Tiled map JSON into a MapDefinition: that the shipped arenas can
 * be played, that pixels and properties convert correctly, and that bad input fails with a message
 * naming the file and the problem. Small maps are put together as text by the helpers at the end:
 * Prop, Rect and Point write the pieces, Layer groups objects, and MapWith or Objects wraps the
 * layers in a map of fixed size. Read passes that text through the same byte-based entry point
 * that the broken maps use.
 */
using System.Numerics;
using System.Text;
using BoneArena.Engine;
using BoneArena.Engine.Rendering;
using BoneArena.Game.Content.Maps;

namespace BoneArena.Tests.Match;

public class TiledMapReaderTests
{
    static readonly AssetPaths Assets = AssetPaths.BesideProgram();

    [Theory]
    [InlineData("maps/arena1.tmj")]
    [InlineData("maps/arena2.tmj")]
    public void ShippedArenasArePlayable(string file)
    {
        var map = TiledMapReader.ReadFile(Assets.Resolve(file), file);

        Assert.True(map.playerSpawns.Count >= 8, "quick matches need a spawn point per participant");
        Assert.NotEmpty(map.weaponSpawns);
        Assert.NotEmpty(map.powerUpSpawns);
        Assert.NotEmpty(map.jumpPads);
        Assert.NotEmpty(map.portals);
        foreach (var spawn in map.playerSpawns)
        {
            // Bounds are half extents around boundOffset, so this is the full width of the arena.
            Assert.InRange(spawn.X, map.boundOffset.X - map.bounds.X, map.boundOffset.X + map.bounds.X);
            // A spawn point stands on a solid at most a little above it, and above the world floor.
            Assert.True(spawn.Y > -8f);
            // At least one solid must lie under the spawn's x with its top from 0 to 1.5 units
            // below it; a spawn inside a solid gives a negative gap and does not count for that
            // solid.
            Assert.Contains(map.solids, s => s.rect.min.X <= spawn.X && spawn.X <= s.rect.max.X
                && spawn.Y - s.rect.top is >= 0f and <= 1.5f);
        }
    }

    [Fact]
    public void ConvertsPixelsToWorldUnitsWithYUpAndReadsProperties()
    {
        // 10 x 6 tiles of 32 px: origin at the centre, so the map spans x -5..5 and y -3..3.
        var map = Read(MapWith(new[]
            {
                ("name", "string", "\"Test Yard\""), ("deadZone", "bool", "true"), ("deadZoneOffset", "float", "-2.5"),
                ("spawnableWeapons", "string", "\"Rifle, Shotgun\""), ("backgroundTop", "color", "\"#ff1a0c80\""),
            },
            Layer("solids", Rect(1, 0, 160, 320, 32, "ground", ("style", "string", "\"wood\""))),
            Layer("playerSpawns", Point(2, 64, 96)),
            Layer("weaponSpawns", Point(3, 160, 96, ("item", "string", "\"Sniper\"")), Point(4, 200, 96)),
            Layer("jumpPads", Rect(5, 0, 128, 64, 16, "pad", ("force", "float", "17"))),
            Layer("portals", Rect(6, 0, 0, 32, 64, "a", ("exits", "string", "\"b\"")), Rect(7, 288, 0, 32, 64, "b"))));

        Assert.Equal("Test Yard", map.displayName);
        // Half of 10 by 6 tiles, as one tile of 32 px becomes one world unit.
        Assert.Equal(new Vector2(5, 3), map.bounds);
        Assert.Equal(Vector2.Zero, map.boundOffset);
        Assert.True(map.deadZone);
        Assert.Equal(-2.5f, map.deadZoneOffset);
        // The list is a single comma-separated string, and the space after the comma is trimmed
        // away.
        Assert.Equal(new[] { "Rifle", "Shotgun" }, map.spawnableWeapons);
        // Tiled writes colours with alpha first, so in #ff1a0c80 the ff is alpha and 1a, 0c and 80
        // are red, green and blue.
        Assert.Equal(new Color(0x1a / 255f, 0x0c / 255f, 0x80 / 255f, 1f), map.backgroundTop);
        var ground = Assert.Single(map.solids);
        // Rectangles are given in pixels by their top-left corner but stored by centre. The centre
        // (0 + 160, 160 + 16) = (160, 176) becomes ((160 - 160) / 32, (96 - 176) / 32) = (0,
        // -2.5), and 320 by 32 px becomes 10 by 1.
        Assert.Equal(new MapRect(new Vector2(0f, -2.5f), new Vector2(10f, 1f)), ground.rect);
        Assert.Equal("wood", ground.style);
        // Points have no size to halve: (64, 96) becomes ((64 - 160) / 32, (96 - 96) / 32) = (-3,
        // 0).
        Assert.Equal(new Vector2(-3f, 0f), Assert.Single(map.playerSpawns));
        // A spawn without an item property yields null, not an empty string, and keeps its place
        // in the list.
        Assert.Equal(new string?[] { "Sniper", null }, map.weaponSpawns.Select(w => w.item));
        Assert.Equal(17f, Assert.Single(map.jumpPads).force);
        Assert.Equal(new[] { "b" }, map.portals[0].exits);
        Assert.Empty(map.portals[1].exits);
    }

    /// <summary>
    /// Pairs a map with a fragment of the message it must cause. Apart from the first two, which
    /// are no maps at all, each is valid but for one mistake, so that the reader cannot stop at a
    /// different problem first. The rotated solid is written by hand because Rect fixes rotation at
    /// 0, and the last entry's Replace hits only the map's own width, as no object is 10 wide.
    /// </summary>
    public static TheoryData<string, string> BrokenMaps => new()
    {
        { "{ not json", "is not valid JSON" },
        { "[1, 2]", "not a JSON object" },
        { Objects(Layer("solids", Rect(1, 0, 0, 32, 32))), "no player spawn point" },
        { Objects(Layer("playerSpawns", Point(1, 10, 10))), "no solid geometry" },
        { MapWith(new[] { ("backgroundTop", "color", "\"dusk\"") }, Layer("solids", Rect(1, 0, 0, 32, 32)), Layer("playerSpawns", Point(2, 10, 10))),
            "property 'backgroundTop' must be a colour" },
        { Objects(Layer("solids", Rect(1, 0, 0, 32, 32)), Layer("spawns", Point(2, 10, 10))), "unknown object layer 'spawns'" },
        { Objects(Layer("solids", Rect(1, 0, 0, 0, 32)), Layer("playerSpawns", Point(2, 10, 10))), "object 1 needs a width and a height" },
        { Objects(Layer("solids", Rect(1, 0, 0, 32, 32)), Layer("playerSpawns", Point(2, 10, 10)),
            Layer("portals", Rect(3, 0, 0, 32, 64, "a", ("exits", "string", "\"nowhere\"")))), "exit 'nowhere' that does not exist" },
        { Objects(Layer("solids", Rect(1, 0, 0, 32, 32)), Layer("playerSpawns", Point(2, 10, 10)),
            Layer("jumpPads", Rect(3, 0, 0, 32, 16))), "needs a float property 'force'" },
        { Objects(Layer("solids", "{\"id\":9,\"x\":0,\"y\":0,\"width\":32,\"height\":32,\"rotation\":45}"), Layer("playerSpawns", Point(2, 10, 10))), "is rotated" },
        { Objects(Layer("solids", Rect(1, 0, 0, 32, 32)), Layer("playerSpawns", Point(2, 10, 10))).Replace("\"width\":10", "\"width\":-1"), "positive whole number 'width'" },
    };

    [Theory]
    [MemberData(nameof(BrokenMaps))]
    public void BrokenMapsNameTheFileAndTheProblem(string json, string problem)
    {
        var e = Assert.Throws<MapFormatException>(() => TiledMapReader.Read(Encoding.UTF8.GetBytes(json), "maps/broken.tmj"));
        Assert.StartsWith("maps/broken.tmj: ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void AMissingFileIsAClearError()
    {
        // The first file exists, so the error shows that one missing map fails the whole load
        // instead of being skipped.
        var e = Assert.Throws<MapFormatException>(() => MapLibrary.Load(Assets, new[] { "maps/arena1.tmj", "maps/no-such-arena.tmj" }));
        Assert.Equal("maps/no-such-arena.tmj: the map file does not exist", e.Message);
    }

    static MapDefinition Read(string json) => TiledMapReader.Read(Encoding.UTF8.GetBytes(json), "maps/test.tmj");

    static string Objects(params string[] layers) => MapWith(Array.Empty<(string, string, string)>(), layers);

    /// <summary>
    /// The map is always 10 by 6 tiles of 32 px, 320 by 192 px in all, and the expected positions
    /// above depend on that size.
    /// </summary>
    static string MapWith((string name, string type, string value)[] props, params string[] layers) =>
        "{\"type\":\"map\",\"orientation\":\"orthogonal\",\"width\":10,\"height\":6,\"tilewidth\":32,\"tileheight\":32,\"infinite\":false," +
        $"\"properties\":[{string.Join(",", props.Select(Prop))}],\"layers\":[{string.Join(",", layers)}]}}";

    static string Layer(string name, params string[] objects) =>
        $"{{\"type\":\"objectgroup\",\"name\":\"{name}\",\"objects\":[{string.Join(",", objects)}]}}";

    /// <summary>
    /// x and y are the top-left corner in pixels with y pointing down, as Tiled stores them.
    /// </summary>
    static string Rect(int id, float x, float y, float w, float h, string name = "", params (string, string, string)[] props) =>
        $"{{\"id\":{id},\"name\":\"{name}\",\"x\":{x},\"y\":{y},\"width\":{w},\"height\":{h},\"rotation\":0,\"properties\":[{string.Join(",", props.Select(Prop))}]}}";

    /// <summary>
    /// A point is marked by its own flag and has zero width and height, sizes that would be
    /// rejected for a solid.
    /// </summary>
    static string Point(int id, float x, float y, params (string, string, string)[] props) =>
        $"{{\"id\":{id},\"point\":true,\"x\":{x},\"y\":{y},\"width\":0,\"height\":0,\"properties\":[{string.Join(",", props.Select(Prop))}]}}";

    /// <summary>
    /// The value goes in as raw JSON, so strings and colours must bring their own quotes, as in
    /// "\"wood\"", while numbers and booleans are passed bare, as in 17 or true.
    /// </summary>
    static string Prop((string name, string type, string value) p) => $"{{\"name\":\"{p.name}\",\"type\":\"{p.type}\",\"value\":{p.value}}}";
}
