/*
 * Tests the sprite index and the tile layout built on it. The shipped library is checked for
 * complete characters, a small inline JSON pins the unit and axis conversions, and broken JSON
 * must fail with a message naming its source. The layout test covers blocks of several sizes and
 * checks the pieces chosen and the far corner. Shipped loads the library afresh on each call, so
 * the tests share no state.
 */
using BoneArena.Engine;
using BoneArena.Engine.Rendering;

namespace BoneArena.Tests.Assets;

public class SpriteLibraryTests
{
    static SpriteLibrary Shipped() => SpriteLibrary.Load(AssetPaths.BesideProgram());

    [Fact]
    public void EveryCharacterHasItsAnimationsWithHatAndHandPoints()
    {
        var lib = Shipped();
        var characters = lib.Group("characters");
        // Count and order are both pinned: index 21 is the last of the 22.
        Assert.Equal(22, characters.Count);
        Assert.Equal("skeleton", characters[21]);
        foreach (var id in characters)
        {
            foreach (var anim in new[] { "idle", "run", "jump", "fall" })
                foreach (var frame in lib.GetAnimation($"{id}/{anim}").frames)
                {
                    // The hat sits on top of the head and the hand is at chest height, inside the frame.
                    var hat = lib.Point(frame.name, "hat")!.Value;
                    var hand = lib.Point(frame.name, "hand")!.Value;
                    Assert.InRange(hat.Y, 1.0f, frame.worldHeight);
                    Assert.InRange(hand.Y, 0.4f, hat.Y - 0.3f);
                    // X is measured from the pivot, so the right edge lies at worldWidth * (1 -
                    // pivotX): a frame 1 unit wide with its pivot at 0.5 allows 0 to 0.5.
                    Assert.InRange(hand.X, 0f, frame.worldWidth * (1 - frame.pivotX));
                    Assert.InRange(hat.X, -0.1f, 0.1f);
                }
            Assert.False(lib.GetAnimation($"{id}/dead").loop);
            Assert.Contains(lib.GetAnimation($"{id}/run").events, e => e.name == "Step");
            Assert.NotNull(lib.Find($"{id}/icon"));
        }
    }

    [Fact]
    public void SpritesFollowTheEngineConventions()
    {
        const string json = """
        {
          "pixelsPerUnit": 32,
          "sheets": { "s": { "texture": "sprites/s.png", "width": 64, "height": 100 } },
          "sprites": [ { "name": "a", "sheet": "s", "rect": [4, 10, 32, 48], "pivot": [16, 0], "points": { "hat": [0, 36] } } ],
          "animations": [ { "name": "anim", "fps": 8, "loop": false, "frames": ["a", "a"], "events": [ { "frame": 1, "name": "Step" } ] } ]
        }
        """;
        var lib = SpriteLibrary.Parse(json);
        var a = lib.Get("a");
        // The JSON measures rect from the top of the sheet, the library from the bottom: 100 - 10
        // - 48 = 42.
        Assert.Equal(("sprites/s.png", 4, 100 - 10 - 48, 32, 48), (a.texture, a.x, a.y, a.width, a.height));
        // Pivots go from pixels to fractions of the sprite: 16 / 32 = 0.5.
        Assert.Equal((0.5f, 0f), (a.pivotX, a.pivotY));
        // Points are offsets from the pivot in world units, so x stays 0 though the pivot is at
        // pixel 16, and y is 36 / 32 = 1.125.
        Assert.Equal(new System.Numerics.Vector2(0, 36 / 32f), lib.Point("a", "hat"));
        var anim = lib.GetAnimation("anim");
        Assert.Equal(0.25f, anim.duration);
        Assert.Equal(new SpriteFrameEvent(1, "Step"), Assert.Single(anim.events));
        Assert.Same(a, anim.frames[1]);
        Assert.Same(a, lib.Get("anim"));                      // an animation's name stands for its first frame
        Assert.Equal(lib.Point("a", "hat"), lib.Point("anim", "hat"));
    }

    /// <summary>
    /// The "outside" rows overrun the sheet by 4 pixels in height (4 + 8 against 8) and by 2 in
    /// width (6 + 4 against 8).
    /// </summary>
    [Theory]
    [InlineData("{", "")]
    [InlineData("""{"sheets":{},"sprites":[{"name":"a","sheet":"nope","rect":[0,0,1,1],"pivot":[0,0]}]}""", "unknown sheet")]
    [InlineData("""{"sheets":{"s":{"texture":"t","height":8}},"sprites":[{"name":"a","sheet":"s","rect":[0,4,4,8],"pivot":[0,0]}]}""", "outside")]
    [InlineData("""{"sheets":{"s":{"texture":"t","width":8,"height":8}},"sprites":[{"name":"a","sheet":"s","rect":[6,0,4,4],"pivot":[0,0]}]}""", "outside")]
    [InlineData("""{"sheets":{"s":{"texture":"t","height":8}},"sprites":[],"animations":[{"name":"x","frames":["gone"]}]}""", "missing frame")]
    [InlineData("""{"sheets":{"s":{"texture":"t","height":8}},"sprites":[{"name":"a","sheet":"s","rect":[0,0,4],"pivot":[0,0]}]}""", "numbers")]
    public void AMalformedIndexIsRejectedWithItsFault(string json, string fault)
    {
        var e = Assert.Throws<InvalidDataException>(() => SpriteLibrary.Parse(json, "test index"));
        Assert.StartsWith("test index:", e.Message);
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void MissingNamesAreReportedByName()
    {
        var lib = Shipped();
        Assert.Null(lib.Find("no/such"));
        Assert.Contains("no/such", Assert.Throws<KeyNotFoundException>(() => lib.Get("no/such")).Message);
        Assert.Empty(lib.Group("no-such-group"));
    }

    /// <summary>
    /// Pieces run left to right, bottom row first. Sizes that are not whole stretch or squeeze the
    /// tiles: 2.5 wide still takes two columns, and 1.2 by 2.6 takes one column of three rows. The
    /// two thin blocks, 0.5 and 0.4 high, use platform pieces.
    /// </summary>
    [Theory]
    [InlineData(3f, 2f, new[] { "fill_l", "fill_m", "fill_r", "top_l", "top_m", "top_r" })]
    [InlineData(1f, 1f, new[] { "top_m" })]
    [InlineData(2f, 0.5f, new[] { "platform_l", "platform_r" })]
    [InlineData(2.5f, 0.4f, new[] { "platform_l", "platform_r" })]
    [InlineData(1.2f, 2.6f, new[] { "fill_m", "fill_m", "top_m" })]
    public void BlocksAreCoveredExactlyWithSurfaceFillAndEndPieces(float width, float height, string[] pieces)
    {
        var tiles = TileBlock.Layout(Shipped(), "grass", width, height);
        Assert.Equal(pieces.Select(p => $"tiles/grass/{p}"), tiles.Select(t => t.sprite.name));
        // The last tile ends exactly at the block's top-right corner.
        var last = tiles[^1];
        var corner = last.offset + new System.Numerics.Vector2(last.sprite.worldWidth * last.scale.X, last.sprite.worldHeight * last.scale.Y);
        Assert.Equal(width, corner.X, 4);
        Assert.Equal(height, corner.Y, 4);
        // An unknown theme yields no tiles instead of throwing.
        Assert.Empty(TileBlock.Layout(Shipped(), "no-such-theme", width, height));
    }
}
