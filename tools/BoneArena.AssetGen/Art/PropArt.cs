/*
 * Registers the decorations and composes the title logo. Add turns the text grids in Props into
 * still pictures through Pixels.Grid, then calls Torch and Banner, which draw their frames and
 * pass the names to Animate in playing order, and finally Logo. Letters in Props follow the item
 * palette of Pixels, where S is bone, and not the head letters of HeadGrids; only the logo's skull
 * comes from there, with its own palette.
 */
using BoneArena.AssetGen.Atlas;
using BoneArena.AssetGen.Imaging;

namespace BoneArena.AssetGen.Art;

/// <summary>
/// Decorations a map may scatter ("props/{id}", pivot bottom centre; "props/torch" and
/// "props/banner" animate), and the game's logo ("ui/logo", pivot centre).
/// </summary>
public static class PropArt
{
    /// <summary>
    /// Equal to LevelArt.Sheet, so the props share a sheet with the level objects. The logo does
    /// not use it and names "ui" itself.
    /// </summary>
    public const string Sheet = "level";

    /// <summary>
    /// Still props, read only by Add: a new entry here is registered as "props/{id}" without
    /// further code. The longest row sets the width, and every letter has to be meant as an entry
    /// of Pixels.items.
    /// </summary>
    static readonly (string id, string[] grid)[] Props =
    {
        ("tombstone", new[]
        {
            "...DDDDDD...",
            "..DDDDDDDD..",
            ".DDLDDDDDDd.",
            ".DLDDDDDDDd.",
            ".DDDdddDDDd.",
            ".DDDDdDDDDd.",
            ".DDDDdDDDDd.",
            ".DDDDDDDDDd.",
            ".DDDDDDDDDd.",
            ".DDDDDDDDDd.",
            "nNnNNnNNnNNn",
        }),
        ("cross", new[]
        {
            "...ww...",
            "...wv...",
            "wwwwwwww",
            "vvvwvvvv",
            "...wv...",
            "...wv...",
            "...wv...",
            "...wv...",
            "..nNNn..",
        }),
        ("bones", new[]
        {
            "....SSSS.......",
            "...SSESSS......",
            "SS.SSSSSS...SS.",
            "sSSSSsSSSSSSSs.",
            "SS.ssSSSs.SSSSS",
            "SSSSSSSSSSSs.SS",
        }),
        ("crate", new[]
        {
            "wwwwwwwwwwwwww",
            "wvvvvvvvvvvvvw",
            "wvwwwwwwwwwwvw",
            "wvwvvwwwwwvwvw",
            "wvwwwvvwwvwwvw",
            "wvwwwwwvvwwwvw",
            "wvwwwwvvwwwwvw",
            "wvwwvvwwvvwwvw",
            "wvwvwwwwwwvwvw",
            "wvwwwwwwwwwwvw",
            "wvvvvvvvvvvvvw",
            "wwwwwwwwwwwwww",
        }),
        ("barrel", new[]
        {
            "..wwwwwww..",
            ".hhhhhhhhh.",
            ".wwLwwwwwv.",
            "wwLwwwwwwvv",
            "hhhhhhhhhhh",
            "wwLwwwwwwvv",
            "wwLwwwwwwvv",
            "hhhhhhhhhhh",
            ".wwLwwwwwv.",
            ".hhhhhhhhh.",
            "..wwwwwww..",
        }),
        ("lamp", new[]
        {
            "..ddddd..",
            ".dYYYYYd.",
            ".dYWWWYd.",
            ".dYYYYYd.",
            "..ddddd..",
            "....d....",
            "....d....",
            "....d....",
            "....d....",
            "....d....",
            "....d....",
            "....d....",
            "....d....",
            "....d....",
            "...ddd...",
            "..ddddd..",
        }),
        ("crystal", new[]
        {
            ".....C.....",
            "....CCc....",
            "....CWc..C.",
            "...CCWc.CCc",
            ".C.CCcc.CWc",
            "CCcCCcc.CCc",
            "CWcCCcccCcc",
            "CCcCCccCCcc",
            "bBBBBBBBBBb",
        }),
        ("pumpkin", new[]
        {
            ".....n.....",
            "....nn.....",
            "..OOOOOOO..",
            ".OOtOOOtOO.",
            "OOtYOOOYtOO",
            "OOtOOYOOtOO",
            "OOtYYYYYtOO",
            ".OOtOOOtOO.",
            "..OOOOOOO..",
        }),
    };

    public static void Add(SpriteAtlas atlas)
    {
        foreach (var (id, grid) in Props)
        {
            var img = Pixels.Grid(grid);
            // The width already includes the one-pixel margin on each side, so a 12-wide tombstone
            // becomes 14 and gets its pivot at x = 7. The pivot's y of 1 skips the outline row, so
            // the picture's own last row meets the ground.
            atlas.Add($"props/{id}", Sheet, img, img.width / 2, 1);
        }
        Torch(atlas);
        Banner(atlas);
        Logo(atlas);
    }

    static void Torch(SpriteAtlas atlas)
    {
        var names = new List<string>();
        for (int f = 0; f < 3; f++)
        {
            var c = new Canvas(14, 26);
            c.FillCircle(7, 7, 6, Pal.orange.WithAlpha(60));
            c.FillRect(5, 12, 4, 3, Pal.steelShade);
            c.FillRect(6, 15, 2, 10, Pal.brownDark);
            // The flame stands straight, leans right, then leans left, and the loop brings it back
            // to the middle.
            int sway = f == 1 ? 1 : f == 2 ? -1 : 0;
            c.FillEllipse(7 + sway, 8, 3, 5, Pal.orange);
            c.FillEllipse(7 + sway, 9, 2, 3, Pal.yellow);
            // The spark at the tip moves twice as far as the flame's body, to x = 7, 9 and 5,
            // which makes the flame look bent instead of shifted.
            c.Set(7 + sway * 2, 2 + f % 2, Pal.yellow);
            c.Outline(Pal.ink);
            var name = $"props/torch/{f}";
            atlas.Add(name, Sheet, c, 7, 0);
            names.Add(name);
        }
        atlas.Animate("props/torch", names, 8, true);
    }

    static void Banner(SpriteAtlas atlas)
    {
        var names = new List<string>();
        for (int f = 0; f < 2; f++)
        {
            var c = new Canvas(20, 40);
            c.FillRect(2, 2, 2, 38, Pal.brownDark);
            for (int y = 3; y < 16; y++)
            {
                // Each row of cloth moves by -1, 0 or 1 pixel. Row 3 in frame 0 takes the sine of
                // 1.8, about 0.97, and is drawn at row 4. The second frame shifts the wave by four
                // rows.
                int wave = (int)Math.Round(DMath.Sin((y + f * 4) * 0.6));
                c.FillRect(4, y + wave, 13, 1, y < 5 ? Pal.red.Lighter(0.2) : Pal.red);
            }
            c.FillCircle(10, 9 + (f == 0 ? 0 : 1), 3, Pal.bone);
            c.Set(9, 9, Pal.ink); c.Set(11, 9, Pal.ink);
            c.Outline(Pal.ink);
            var name = $"props/banner/{f}";
            // The pivot's x is 3, on the pole at columns 2 and 3 and not in the middle of the
            // 20-pixel canvas, so the banner is placed by its pole.
            atlas.Add(name, Sheet, c, 3, 0);
            names.Add(name);
        }
        atlas.Animate("props/banner", names, 3, true);
    }

    // 5 × 7 capitals for the logo only (the labels' 3 × 5 font is too thin for a title).
    static readonly Dictionary<char, string[]> LogoGlyphs = new()
    {
        ['B'] = new[] { "11110", "10001", "10001", "11110", "10001", "10001", "11110" },
        ['O'] = new[] { "01110", "10001", "10001", "10001", "10001", "10001", "01110" },
        ['N'] = new[] { "10001", "11001", "10101", "10011", "10001", "10001", "10001" },
        ['E'] = new[] { "11111", "10000", "10000", "11110", "10000", "10000", "11111" },
        ['A'] = new[] { "01110", "10001", "10001", "11111", "10001", "10001", "10001" },
        ['R'] = new[] { "11110", "10001", "10001", "11110", "10100", "10010", "10001" },
    };

    /// <summary>"BONE ARENA" in chunky bone letters with a skull: the title for menus and the loading screen.</summary>
    static void Logo(SpriteAtlas atlas)
    {
        // Each letter used here needs an entry in LogoGlyphs; a character without one, like the
        // space, only leaves a gap.
        const string text = "BONE ARENA";
        const int scale = 4, left = 40, top = 6;
        // A letter cell is 7 units wide, 5 for the glyph and 2 for the gap. Ten characters at
        // scale 4 give 40 + 280 = 320 pixels, and the height is 28 + 14 = 42. The 40 pixels on the
        // left are kept for the skull.
        int w = left + text.Length * 7 * scale, h = 7 * scale + 14;
        var c = new Canvas(w, h);
        // Draws the whole text once in one colour, moved by dx and dy, with each '1' of a glyph as
        // a 4 × 4 block. It is called twice, and the shadow has to come first so that the bone
        // letters cover it.
        void Letters(int dx, int dy, Rgba color)
        {
            int x = left + dx;
            foreach (var ch in text)
            {
                if (LogoGlyphs.TryGetValue(ch, out var g))
                    for (int row = 0; row < 7; row++)
                        for (int col = 0; col < 5; col++)
                            if (g[row][col] == '1') c.FillRect(x + col * scale, top + dy + row * scale, scale, scale, color);
                // The step is outside the glyph test, so a space moves the pen as far as a letter
                // does.
                x += 7 * scale;
            }
        }
        Letters(1, 3, Pal.redDark);                                    // drop shadow
        Letters(0, 0, Pal.bone);
        // The range keeps the neighbour reads inside the canvas: y runs from 6 to 40 in a height
        // of 42, so y - 2 and y + 1 both exist.
        for (int x = left; x < w; x++)                                  // light top edges, shaded bottoms
            for (int y = top; y < h - 1; y++)
            {
                if (c.Get(x, y) != Pal.bone) continue;
                if (c.Get(x, y - 1) != Pal.bone && c.Get(x, y - 2) != Pal.bone) c.Set(x, y, Pal.boneLight);
                else if (c.Get(x, y + 1) != Pal.bone) c.Set(x, y, Pal.boneShade);
            }
        var skull = new Canvas(16, 16);
        // The palette covers the six letters the skull grid uses. E and M share the shadow colour,
        // and W turns the pupils cyan.
        skull.Grid(Art.HeadGrids.skull, new Dictionary<char, Rgba>
        {
            ['S'] = Pal.bone, ['s'] = Pal.boneShade, ['L'] = Pal.boneLight, ['E'] = Pal.shadow, ['W'] = Pal.cyan, ['M'] = Pal.shadow,
        }, 0, 0);
        // Doubled to 32 × 32 and placed at (2, 4), the skull ends at column 33, which leaves a gap
        // of 6 before the letters at 40.
        c.Blit(skull.Scaled(2), 2, h / 2 - 17);
        c.Outline(Pal.ink);
        // The rim is ink as well, so together with the outline above it gives a border 2 pixels
        // thick, and the picture grows to 322 × 44.
        atlas.AddCentred("ui/logo", "ui", Pixels.WithRim(c, Pal.ink));
    }
}
