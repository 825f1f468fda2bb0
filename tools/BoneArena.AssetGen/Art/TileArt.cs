/*
 * Paints the ground tiles for each theme in code and registers them in the sprite atlas. Add walks
 * the theme table and calls Tile nine times per theme, for three sides of a surface, fill and
 * ledge piece. Tile layers one canvas in a fixed order: ground colour, Pattern, ledge underside,
 * Cap, side borders, bottom line. Later layers overwrite earlier ones, so reordering them changes
 * the picture. The noise is seeded from the tile's own properties, so a rebuild repeats the same
 * pixels.
 */
using BoneArena.AssetGen.Atlas;
using BoneArena.AssetGen.Audio;
using BoneArena.AssetGen.Imaging;

namespace BoneArena.AssetGen.Art;

/// <summary>
/// Ground tiles per theme, 32 × 32 (one world unit): "tiles/{theme}/top_l|top_m|top_r" for the
/// surface row, "fill_l|fill_m|fill_r" below it, and "platform_l|platform_m|platform_r" (32 × 16)
/// for thin floating ledges. Middle pieces repeat seamlessly; pivots are the bottom-left corner, so
/// tile (i, j) of a block sits at block origin + (i, j) units.
/// </summary>
public static class TileArt
{
    public const string Sheet = "level";

    /// <summary>
    /// The pattern string selects a case in both Pattern and Cap. A value unknown to Pattern leaves
    /// plain ground, while Cap falls back to its slotted default, which is also what "bricks" uses.
    /// </summary>
    sealed record Theme(string id, Rgba cap, Rgba capShade, Rgba ground, Rgba groundShade, Rgba speck, string pattern);

    static readonly Theme[] Themes =
    {
        new("grass", Rgba.Hex("#6cc04a"), Rgba.Hex("#3e8a3a"), Rgba.Hex("#8a5a3c"), Rgba.Hex("#6a4030"), Rgba.Hex("#e8dcc0"), "dirt"),
        new("stone", Rgba.Hex("#a7a3b8"), Rgba.Hex("#7a7590"), Rgba.Hex("#5f5a74"), Rgba.Hex("#48435a"), Rgba.Hex("#807a96"), "bricks"),
        new("basalt", Rgba.Hex("#4a3a48"), Rgba.Hex("#2e2430"), Rgba.Hex("#3a2c38"), Rgba.Hex("#281e28"), Pal.lava, "cracks"),
        new("ice", Rgba.Hex("#f4fbff"), Rgba.Hex("#bcd8ec"), Rgba.Hex("#7fb8e0"), Rgba.Hex("#5a94c4"), Rgba.Hex("#d8f0ff"), "ice"),
        new("metal", Rgba.Hex("#c9d1dc"), Rgba.Hex("#8e98a8"), Rgba.Hex("#5e6778"), Rgba.Hex("#464e5e"), Pal.yellow, "plates"),
    };

    /// <summary>
    /// Returns the theme ids in table order, so callers can learn which "tiles/{id}/..." names
    /// exist.
    /// </summary>
    public static IReadOnlyList<string> Add(SpriteAtlas atlas)
    {
        foreach (var t in Themes)
        {
            // The edge number says which side is an outer wall: -1 left, 1 right, and 0 for the
            // middle piece, which gets no border and can therefore repeat.
            foreach (var (side, edge) in new[] { ("l", -1), ("m", 0), ("r", 1) })
            {
                atlas.Add($"tiles/{t.id}/top_{side}", Sheet, Tile(t, true, edge, 32), 0, 0);
                atlas.Add($"tiles/{t.id}/fill_{side}", Sheet, Tile(t, false, edge, 32), 0, 0);
                atlas.Add($"tiles/{t.id}/platform_{side}", Sheet, Tile(t, true, edge, 16), 0, 0);
            }
        }
        return Themes.Select(t => t.id).ToList();
    }

    static Canvas Tile(Theme t, bool top, int edge, int height)
    {
        var c = new Canvas(32, height);
        // The side is left out of the seed on purpose of matching: left, middle and right pieces
        // share the same noise. For a grass top tile it is 5 * 977 + 13 + 32 = 4930.
        var rnd = new NoiseSource((uint)(t.id.Length * 977 + (top ? 13 : 0) + height));
        c.FillRect(0, 0, 32, height, t.ground);
        Pattern(c, t, rnd, height);
        if (height < 32) c.FillRect(0, height - 3, 32, 3, t.groundShade); // ledge underside
        if (top) Cap(c, t, rnd);
        if (edge != 0)
        {
            int x = edge < 0 ? 0 : 31;
            c.FillRect(x, 0, 1, height, Pal.ink);
            // On capped tiles the side shade starts at row 4, so the bright upper rows of the cap
            // run out to the border.
            c.FillRect(edge < 0 ? 1 : 29, top ? 4 : 0, 2, height - (top ? 4 : 0), t.groundShade);
            // Steps the outer top corner in by one pixel: the corner itself is cleared and its
            // neighbour takes the ink.
            if (top) { c.Set(x, 0, Rgba.clear); c.Set(edge < 0 ? 1 : 30, 0, Pal.ink); }
        }
        // Drawn last so the ink line crosses the side borders too. On a 16-high ledge it takes row
        // 15 and leaves rows 13 and 14 of the underside shade visible.
        if (height < 32) c.FillRect(0, height - 1, 32, 1, Pal.ink);
        return c;
    }

    static void Pattern(Canvas c, Theme t, NoiseSource rnd, int height)
    {
        switch (t.pattern)
        {
            case "dirt":
                // Soft clods and one pebble; bright specks in a grid would show the tile repeat.
                for (int i = 0; i < 10; i++) c.FillRect(rnd.Range(30), rnd.Range(height), 3, 1, t.groundShade);
                for (int i = 0; i < 4; i++) c.FillRect(rnd.Range(30), 10 + rnd.Range(Math.Max(1, height - 12)), 2, 1, t.ground.Lighter(0.12));
                // Math.Max keeps the range positive on ledges, where 16 - 18 would be -2.
                c.FillRect(5 + rnd.Range(20), 14 + rnd.Range(Math.Max(1, height - 18)), 3, 2, t.speck.Mix(t.ground, 0.45));
                break;
            case "bricks":
                for (int row = 0; row * 8 < height; row++)
                {
                    // Odd rows shift by half a brick, putting joints at 8 and 24 instead of 0 and
                    // 16. Brick width 16 and the two-row cycle of 16 both divide 32, so the wall
                    // continues across neighbouring tiles.
                    int y = row * 8, off = row % 2 == 0 ? 0 : 8;
                    c.FillRect(0, y, 32, 1, t.groundShade);
                    for (int x = off; x < 32; x += 16) c.FillRect(x, y, 1, 8, t.groundShade);
                    c.FillRect(off + 2, y + 2, 4, 1, t.speck);
                }
                break;
            case "cracks":
                // Dark rock with a few short glowing seams; long lines would draw a lattice across a wall of tiles.
                for (int i = 0; i < 12; i++) c.FillRect(rnd.Range(31), rnd.Range(height), 2 + rnd.Range(2), 2, t.groundShade);
                for (int i = 0; i < 4; i++) c.FillRect(rnd.Range(30), rnd.Range(height), 2, 1, t.cap.Lighter(0.1));
                for (int crack = 0; crack < 2; crack++)
                {
                    int x = 3 + rnd.Range(24), y = 10 + rnd.Range(Math.Max(1, height - 14));
                    for (int seg = 0; seg < 3; seg++)
                    {
                        // Each segment begins where the last one ended and always moves down, so
                        // the three join into one seam, with the middle one brightest.
                        int nx = x + rnd.Range(5) - 2, ny = y + 2 + rnd.Range(2);
                        c.Line(x, y, nx, ny, Rgba.Hex("#c2461c").WithAlpha(seg == 1 ? 230 : 150), 1);
                        x = nx; y = ny;
                    }
                }
                break;
            case "ice":
                // The streaks use no noise. On a 32-high tile the first runs from (4, 29) up to
                // (10, 6).
                for (int i = 0; i < 3; i++) c.Line(4 + i * 10, height - 3, 10 + i * 10, 6, t.speck.WithAlpha(160), 1);
                for (int i = 0; i < 6; i++) c.Set(rnd.Range(32), rnd.Range(height), Pal.white);
                break;
            case "plates":
                c.RectOutline(0, 0, 32, height, t.groundShade);
                c.RectOutline(1, 1, 30, height - 2, t.cap.WithAlpha(60));
                // The studs sit clear of the side shade, which uses columns 1-2 or 29-30. On
                // capped tiles the cap hides the upper pair.
                foreach (var (x, y) in new[] { (3, 3), (28, 3), (3, height - 4), (28, height - 4) }) c.Set(x, y, t.cap);
                break;
        }
    }

    /// <summary>
    /// Fills rows 0 to 7 over the finished pattern; tufts and icicles reach further down.
    /// </summary>
    static void Cap(Canvas c, Theme t, NoiseSource rnd)
    {
        c.FillRect(0, 0, 32, 6, t.cap);
        c.FillRect(0, 0, 32, 1, t.cap.Lighter(0.4));
        c.FillRect(0, 6, 32, 2, t.capShade);
        switch (t.pattern)
        {
            case "dirt": // grass tufts hanging over the dirt
                for (int x = 0; x < 32; x += 3) c.FillRect(x, 8, 2, 1 + (x * 7 % 3), t.capShade);
                for (int x = 1; x < 32; x += 5) c.Set(x, 2, t.cap.Lighter(0.3));
                break;
            case "ice": // icicles
                for (int x = 2; x < 32; x += 7) { c.FillRect(x, 8, 2, 3, t.capShade); c.Set(x, 11, t.speck); }
                break;
            case "plates": // hazard stripe
                // Bands are four pixels wide, so the eight-pixel cycle fits 32 exactly and the
                // stripe carries on into the next tile.
                for (int x = 0; x < 32; x++) c.FillRect(x, 6, 1, 2, (x / 4) % 2 == 0 ? Pal.yellow : Pal.ink);
                break;
            case "cracks": // glowing seam
                c.FillRect(0, 7, 32, 1, Pal.lava.WithAlpha(140));
                break;
            default:
                for (int x = 0; x < 32; x += 8) c.FillRect(x, 1, 1, 5, t.capShade);
                break;
        }
    }
}
