/*
 * Paints the level's objects with shapes and small grids and registers them in the atlas passed to
 * Add, the only way in. Animated objects share one path: draw frame f on a new canvas, add it as
 * "name/f", collect the names in playing order, then hand the list to Animate. Heart, Shield, Plus
 * and Sign build the parts that repeat. Canvas y grows downwards, while the pivot's y counts up
 * from the bottom edge. Lava and glows get no ink outline, because tiles must join and a glow must
 * stay soft.
 */
using BoneArena.AssetGen.Atlas;
using BoneArena.AssetGen.Imaging;

namespace BoneArena.AssetGen.Art;

/// <summary>
/// Level objects: jump pad ("level/jump_pad", pivot bottom centre), portals ("level/portal" and the
/// exit-only "level/portal_exit", looping, pivot centre), lava ("level/lava_top" animated and
/// "level/lava_fill", 32 × 32, pivot bottom-left), power-up pictures ("pickups/{id}") with the glow
/// behind every pickup ("pickups/glow"), and the hub's door and signs ("hub/...", pivot bottom centre).
/// </summary>
public static class LevelArt
{
    public const string Sheet = "level";

    public static void Add(SpriteAtlas atlas)
    {
        JumpPad(atlas);
        // The two calls differ in colours and in the flag, which reverses the turning and, when
        // false, adds the arrows that mark an exit.
        Portal(atlas, "portal", Pal.purple, Pal.pink, Pal.purpleDark, inward: true);
        Portal(atlas, "portal_exit", Pal.teal, Pal.cyan, Rgba.Hex("#1d5a66"), inward: false);
        Lava(atlas);
        PowerUps(atlas);
        Hub(atlas);
    }

    static void JumpPad(SpriteAtlas atlas)
    {
        var names = new List<string>();
        // How far the plate stands above the base in each frame: low at rest, fully thrown up,
        // then sinking back. The plate's upper edge lands on rows 8, 3 and 5, which leaves room
        // for the outline even at the top.
        int[] spring = { 3, 8, 6 };
        for (int f = 0; f < 3; f++)
        {
            var c = new Canvas(32, 16);
            c.FillRect(2, 12, 28, 4, Pal.greyDark);                   // base
            c.FillRect(3, 12, 26, 1, Pal.grey);
            int top = 12 - spring[f];
            // The coil fills whatever gap is left between plate and base, one bar on every second
            // row: frame 0 gets a single bar at row 11, frame 1 gets bars at 6, 8 and 10.
            for (int y = top + 2; y < 12; y += 2) c.FillRect(9, y, 14, 1, Pal.steel);   // coil
            c.FillRect(4, top - 1, 24, 3, Pal.orange);               // plate
            c.FillRect(4, top - 1, 24, 1, Pal.yellow);
            for (int x = 7; x < 26; x += 6) c.Set(x, top, Pal.redDark);
            c.Outline(Pal.ink);
            var name = $"level/jump_pad/{f}";
            atlas.Add(name, Sheet, c, 16, 0);
            names.Add(name);
        }
        // The last argument is false, so the jump plays once, unlike the looping portals and lava.
        atlas.Animate("level/jump_pad", names, 12, false);
    }

    static void Portal(SpriteAtlas atlas, string id, Rgba main, Rgba light, Rgba dark, bool inward)
    {
        var names = new List<string>();
        for (int f = 0; f < 6; f++)
        {
            var c = new Canvas(36, 52);
            c.FillEllipse(18, 26, 14, 22, dark.WithAlpha(210));
            c.FillEllipse(18, 26, 10, 17, main.WithAlpha(150));
            for (int j = -23; j <= 23; j++)
                for (int i = -15; i <= 15; i++)
                {
                    // Distance from the centre, scaled so that 1 is the edge of an ellipse with
                    // radii 15 and 23 (225 and 529 are their squares). The test below keeps the
                    // outer part as the rim: at mid-height i = 13 gives 0.75 and is in, i = 12
                    // gives 0.64 and is out, so the rim is 3 pixels wide there.
                    double d = i * i / 225.0 + j * j / 529.0;
                    if (d <= 1 && d > 0.72)
                    {
                        // Bright dashes run round the rim; their phase turns with the frame.
                        double a = DMath.PseudoAngle(i, j);
                        // Even bands are light, odd ones main. Each frame moves the phase by a
                        // third, so six frames move it by 2, one full light and dark pair, and the
                        // loop closes without a jump. Changing the frame count means changing the
                        // divisor too.
                        int band = (int)Math.Floor(a * 3 + f * (inward ? 1 : -1) / 3.0 + 12) % 2;
                        c.Set(18 + i, 26 + j, band == 0 ? light : main);
                    }
                }
            // Swirl inside.
            for (int k = 0; k < 3; k++)
            {
                // Three dots a third of a turn apart, moved on by a sixth per frame. After two
                // frames each dot stands where its neighbour was, so six frames loop cleanly.
                double a = f * Math.PI / 3 * (inward ? 1 : -1) + k * 2 * Math.PI / 3;
                int x = 18 + (int)(DMath.Cos(a) * 6), y = 26 + (int)(DMath.Sin(a) * 10);
                c.FillRect(x, y, 2, 2, light);
            }
            if (!inward)
            {
                // Arrows pointing out: this side is only an exit.
                int o = f % 3;
                // The arrows step out by 0, 1 and 2 pixels and start again, twice in the six
                // frames, so they loop as well. One pass draws the left arrow and the other the
                // right.
                foreach (int sx in new[] { -1, 1 })
                {
                    // The open end of the arrow; the tip lies 3 pixels further out. With o = 2 and
                    // sx = 1 that is x = 24 and a tip at 27.
                    int ax = 18 + sx * (4 + o);
                    c.Line(ax, 22, ax + sx * 3, 26, Pal.white, 1);
                    c.Line(ax, 30, ax + sx * 3, 26, Pal.white, 1);
                }
            }
            c.Outline(Pal.ink);
            var name = $"level/{id}/{f}";
            atlas.AddCentred(name, Sheet, c);
            names.Add(name);
        }
        atlas.Animate($"level/{id}", names, 10, true);
    }

    static void Lava(SpriteAtlas atlas)
    {
        var names = new List<string>();
        for (int f = 0; f < 4; f++)
        {
            var c = new Canvas(32, 32);
            c.FillRect(0, 0, 32, 32, Pal.lava);
            for (int x = 0; x < 32; x++)
            {
                // A wave that repeats every 32 px and every 4 frames, so tiles and loops join.
                int h = 4 + (int)Math.Round(2 * DMath.Sin((x + f * 8) * Math.PI / 16));
                // h lies between 2 and 6: in frame 0, column 8 is at a trough with 6 and column 24
                // at a crest with 2. The canvas was filled completely, so the part above the
                // surface has to be cleared again.
                for (int y = 0; y < h; y++) c.Set(x, y, Rgba.clear);
                c.Set(x, h, Pal.lavaHot);
                c.Set(x, h + 1, Pal.yellow);
            }
            // All x values are multiples of 3 and stay at 27 or below, so a streak ends by column
            // 29 and is not cut at the tile's edge.
            for (int i = 0; i < 4; i++) c.FillRect((i * 9 + f * 3) % 30, 14 + (i * 5) % 14, 3, 1, Pal.lavaHot);
            // The bottom six rows have the same colour as lava_fill, so a fill tile placed
            // underneath joins without a seam.
            c.FillRect(0, 26, 32, 6, Rgba.Hex("#d8441a"));
            var name = $"level/lava_top/{f}";
            atlas.Add(name, Sheet, c, 0, 0);
            names.Add(name);
        }
        atlas.Animate("level/lava_top", names, 6, true);
        var fill = new Canvas(32, 32);
        fill.FillRect(0, 0, 32, 32, Rgba.Hex("#d8441a"));
        // The remainder by 29 spreads the flecks and keeps them whole: the furthest start, 28,
        // still leaves room for 3 pixels in a 32-pixel tile.
        for (int i = 0; i < 6; i++) fill.FillRect(i * 11 % 29, i * 7 % 29, 3, 2, Pal.lava);
        atlas.Add("level/lava_fill", Sheet, fill, 0, 0);
    }

    static void PowerUps(SpriteAtlas atlas)
    {
        atlas.AddCentred("pickups/health", Sheet, Heart(Pal.red, false));
        atlas.AddCentred("pickups/full_health", Sheet, Heart(Pal.red, true));
        atlas.AddCentred("pickups/shield", Sheet, Shield(false));
        atlas.AddCentred("pickups/full_shield", Sheet, Shield(true));
        // The grid is doubled after it was outlined, so its ink line becomes 2 pixels thick; Plus
        // then adds the green sign and outlines the result again.
        atlas.AddCentred("pickups/grenades", Sheet, Plus(Pixels.Grid(new[]
        {
            "..HHT..",
            ".hh.T..",
            ".NNNN..",
            "NLNNNN.",
            "NLNnNNn",
            "NNnNNNn",
            "nNNnNNn",
            ".nnnnn.",
        }).Scaled(2)));
        atlas.AddCentred("pickups/ammo", Sheet, Pixels.Grid(new[]
        {
            "...TY.TY.TY.......",
            "...tT.tT.tT.......",
            "...tT.tT.tT.......",
            "AAAAAAAAAAAAAAAAAA",
            "ALLLLLLLLLLLLLLLLA",
            "AAAAYYYYYYYYYYAAAA",
            "AAAAYaaYaaYaaYAAAA",
            "AAAAYYYYYYYYYYAAAA",
            "aAAAAAAAAAAAAAAAAa",
            "aaaaaaaaaaaaaaaaaa",
        }));
        var glow = new List<string>();
        for (int f = 0; f < 4; f++)
        {
            var c = new Canvas(40, 40);
            // The radius goes 14, 16, 16, 14, so the last frame matches the first and the loop
            // pulses smoothly. The widest disc, r + 3 = 19, still fits the 40-pixel canvas.
            int r = 14 + (f == 1 || f == 2 ? 2 : 0);
            c.FillCircle(20, 20, r + 3, Pal.yellow.WithAlpha(40));
            c.FillCircle(20, 20, r, Pal.yellow.WithAlpha(60));
            c.FillCircle(20, 20, r - 4, Pal.white.WithAlpha(60));
            var name = $"pickups/glow/{f}";
            atlas.AddCentred(name, Sheet, c);
            glow.Add(name);
        }
        atlas.Animate("pickups/glow", glow, 6, true);
    }

    static Canvas Heart(Rgba color, bool full)
    {
        var c = new Canvas(22, 20);
        c.FillCircle(7, 7, 5, color);
        c.FillCircle(14, 7, 5, color);
        // The lower half narrows by one pixel on each side per row, from 18 wide at row 8 to 2
        // wide at row 16.
        for (int y = 8; y < 19; y++) c.FillRect(2 + (y - 8), y, 18 - 2 * (y - 8), 1, color);
        c.FillRect(5, 4, 2, 2, Pal.white);
        if (full)
        {
            c.FillRect(9, 6, 4, 10, Pal.white);
            c.FillRect(6, 9, 10, 4, Pal.white);
        }
        else
        {
            c.FillRect(10, 7, 2, 7, Pal.white);
            c.FillRect(7, 9, 8, 2, Pal.white);
        }
        c.Outline(Pal.ink);
        // The gold rim enlarges the canvas by 2 in both directions, which is harmless to placement
        // because the caller centres the pivot on the finished size.
        return full ? Pixels.WithRim(c, Pal.gold) : c;
    }

    static Canvas Shield(bool full)
    {
        var c = new Canvas(20, 22);
        var blue = Pal.blue;
        for (int y = 1; y < 21; y++)
        {
            // The sides are straight to row 10, then taper in whole pixels: row 13 gives 7, row 20
            // gives 1. Multiplying before dividing matters, as (y - 11) / 10 alone would be 0 in
            // every row here.
            int half = y < 11 ? 8 : 8 - (y - 11) * 8 / 10;
            c.FillRect(10 - half, y, half * 2, 1, y < 3 ? Pal.cyan : blue);
        }
        c.FillRect(9, 3, 2, 15, Pal.cyan);
        c.FillRect(4, 8, 12, 2, Pal.cyan);
        if (full) { c.FillRect(3, 2, 2, 2, Pal.white); c.FillRect(15, 2, 2, 2, Pal.white); }
        c.Outline(Pal.ink);
        return full ? Pixels.WithRim(c, Pal.gold) : c;
    }

    static Canvas Plus(Canvas icon)
    {
        // Six extra columns and two extra rows make room for the sign at the top right. It is
        // drawn after the icon because it overlaps the icon's last column, and it leaves the
        // canvas's last column free for the outline.
        var c = new Canvas(icon.width + 6, icon.height + 2);
        c.Blit(icon, 0, 2);
        c.FillRect(c.width - 7, 2, 6, 2, Pal.green);
        c.FillRect(c.width - 5, 0, 2, 6, Pal.green);
        c.Outline(Pal.ink);
        return c;
    }

    static void Hub(SpriteAtlas atlas)
    {
        // The run's door: a stone arch with a skull keystone and a warm light inside.
        var door = new Canvas(48, 64);
        door.FillRect(4, 14, 40, 50, Pal.grey);
        door.FillEllipse(24, 16, 20, 14, Pal.grey);
        // Mortar lines every 6 rows, with the right side 3 rows lower so the stones look
        // staggered. The last pair falls on rows 60 and 63, the bottom row of the canvas.
        for (int y = 18; y < 64; y += 6) { door.FillRect(4, y, 6, 1, Pal.greyDark); door.FillRect(38, y + 3, 6, 1, Pal.greyDark); }
        // Painted from back to front: stone, then the opening, then the brighter light inside it,
        // and the skull last over the arch.
        door.FillRect(11, 18, 26, 46, Rgba.Hex("#ffb347"));
        door.FillEllipse(24, 19, 13, 10, Rgba.Hex("#ffb347"));
        door.FillRect(14, 24, 20, 40, Rgba.Hex("#ffd27a"));
        door.FillEllipse(24, 8, 5, 5, Pal.bone);
        door.FillRect(21, 7, 2, 2, Pal.ink); door.FillRect(25, 7, 2, 2, Pal.ink);
        door.FillRect(22, 11, 4, 1, Pal.boneShade);
        door.Outline(Pal.ink);
        atlas.Add("hub/door", Sheet, door, 24, 0);

        Sign(atlas, "hub/sign_level", (c, x, y) =>      // up arrow: level and talents
        {
            c.Line(x + 8, y + 2, x + 8, y + 12, Pal.green, 3);
            c.Line(x + 3, y + 7, x + 8, y + 2, Pal.green, 3);
            c.Line(x + 13, y + 7, x + 8, y + 2, Pal.green, 3);
        });
        Sign(atlas, "hub/sign_save", (c, x, y) =>       // a book
        {
            c.FillRect(x + 2, y + 2, 12, 11, Pal.blue);
            c.FillRect(x + 4, y + 3, 9, 9, Pal.white);
            c.FillRect(x + 2, y + 2, 2, 11, Pal.blueDark);
            c.FillRect(x + 6, y + 5, 5, 1, Pal.grey); c.FillRect(x + 6, y + 8, 5, 1, Pal.grey);
        });
        Sign(atlas, "hub/sign_hats", (c, x, y) =>       // a top hat
        {
            c.FillRect(x + 4, y + 1, 8, 9, Pal.black);
            c.FillRect(x + 4, y + 7, 8, 2, Pal.red);
            c.FillRect(x + 1, y + 10, 14, 2, Pal.black);
        });
        Sign(atlas, "hub/sign_name", (c, x, y) =>       // a quill
        {
            c.Line(x + 3, y + 13, x + 13, y + 2, Pal.white, 2);
            c.Line(x + 7, y + 6, x + 12, y + 1, Pal.white, 3);
            // The ink nib must come last, since it covers the lower end of the white shaft.
            c.Line(x + 3, y + 13, x + 5, y + 11, Pal.ink, 1);
        });
        Sign(atlas, "hub/sign_levels", (c, x, y) =>     // a flag
        {
            c.FillRect(x + 3, y + 1, 2, 13, Pal.brownDark);
            c.FillRect(x + 5, y + 1, 9, 6, Pal.red);
            c.FillRect(x + 8, y + 3, 3, 2, Pal.white);
        });

        var names = new List<string>();
        for (int f = 0; f < 4; f++)
        {
            var m = new Canvas(64, 10);
            // Strength per frame is 70, 120, 120, 70, so the loop pulses without a jump; the wider
            // ellipse gets half of it to soften the edge.
            int a = f == 1 || f == 2 ? 120 : 70;
            m.FillEllipse(32, 5, 30, 4, Pal.yellow.WithAlpha(a / 2));
            m.FillEllipse(32, 5, 22, 2, Pal.yellow.WithAlpha(a));
            var name = $"hub/zone_glow/{f}";
            atlas.Add(name, Sheet, m, 32, 2);
            names.Add(name);
        }
        atlas.Animate("hub/zone_glow", names, 6, true);
    }

    /// <summary>
    /// Draws the post and board shared by the signs and lets the callback paint the symbol before
    /// the outline. The callback receives (7, 4), the top left of a 16 × 16 area centred across the
    /// pale panel, and should keep its offsets between 0 and 15.
    /// </summary>
    static void Sign(SpriteAtlas atlas, string name, Action<Canvas, int, int> symbol)
    {
        var c = new Canvas(30, 42);
        c.FillRect(13, 20, 4, 22, Pal.brownDark);
        c.FillRect(2, 2, 26, 20, Pal.brown);
        c.FillRect(2, 2, 26, 2, Rgba.Hex("#b07a4c"));
        c.FillRect(2, 20, 26, 2, Pal.brownDark);
        c.FillRect(4, 4, 22, 16, Rgba.Hex("#e9d3a8"));
        symbol(c, 7, 4);
        c.Outline(Pal.ink);
        atlas.Add(name, Sheet, c, 15, 0);
    }
}
