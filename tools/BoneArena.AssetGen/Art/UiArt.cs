/*
 * Draws the interface pictures from rectangles, circles and letter grids and registers them on one
 * atlas sheet. Add is the entry point: it calls one helper per family of pieces, and each helper
 * paints its own canvases and adds them under fixed names, so the helpers do not depend on one
 * another. Panels, buttons and cards also set a border on the returned atlas entry, which keeps
 * their corners intact when they are stretched. The icon table is plain data that Add turns into
 * sprites in one loop.
 */
using BoneArena.AssetGen.Atlas;
using BoneArena.AssetGen.Imaging;

namespace BoneArena.AssetGen.Art;

/// <summary>
/// Screen pieces ("ui/...", sheet "ui"): panels and buttons with slice borders, the touch stick
/// and buttons, bars and bar fills, segment pictures for segmented bars, the hurt vignette, and
/// small icons ("icons/...").
/// </summary>
public static class UiArt
{
    public const string Sheet = "ui";

    /// <summary>
    /// Each id becomes "icons/{id}", and Pixels.Grid turns the letters into colours. Widths run
    /// from 7 to 11 columns, so layouts cannot assume one icon size. A new entry here is enough to
    /// add an icon.
    /// </summary>
    static readonly (string id, string[] grid)[] Icons =
    {
        ("coin", new[] { "...TTTTT...", "..TYYYYYT..", ".TYYTTTYYT.", "TYYTYYYTYYT", "TYYTYYYYYYT", "TYYTYYYYYYT", "TYYTYYYTYYT", ".TYYTTTYYT.", "..TYYYYYT..", "...TTTTT..." }),
        ("heart", new[] { ".RRR...RRR.", "RRWRR.RRRRR", "RWRRRRRRRRR", "RRRRRRRRRRR", ".RRRRRRRRR.", "..RRRRRRR..", "...RRRRR...", "....RRR....", ".....R....." }),
        ("shield", new[] { "BBBBBBBBBB", "BCCCCCCCCB", "BCBBBBBBCB", "BCBBBBBBCB", "BCBBBBBBCB", ".BCBBBBCB.", ".BCBBBBCB.", "..BCBBCB..", "...BCCB...", "....BB...." }),
        ("skull", new[] { "..SSSSSS..", ".SSSSSSSS.", "SSSSSSSSSS", "SEESSSSEES", "SEESSSSEES", "SSSSEESSSS", ".SSSSSSSS.", "..SESESS..", "..SSSSSS.." }),
        ("clock", new[] { "...WWWWW...", "..WWWEWWW..", ".WWWWEWWWW.", "WWWWWEWWWWW", "WWWWWEEEWWW", "WWWWWWWWWWW", ".WWWWWWWWW.", "..WWWWWWW..", "...WWWWW..." }),
        ("star", new[] { ".....Y.....", "....YYY....", "....YYY....", "YYYYYWYYYYY", ".YYYYYYYYY.", "..YYYYYYY..", "..YYYYYYY..", ".YYY...YYY.", ".YY.....YY." }),
        ("lock", new[] { "..HHHHH..", ".HH...HH.", ".H.....H.", ".H.....H.", "TTTTTTTTT", "TTTTETTTT", "TTTTETTTT", "TTTTTTTTT", "ttttttttt" }),
        ("check", new[] { ".........NN", "........NNN", ".......NNN.", "NN....NNN..", "NNN..NNN...", ".NNNNNN....", "..NNNN.....", "...NN......" }),
        ("close", new[] { "RR......RR", "RRR....RRR", ".RRR..RRR.", "..RRRRRR..", "...RRRR...", "..RRRRRR..", ".RRR..RRR.", "RRR....RRR", "RR......RR" }),
        ("gear", new[] { "....HH....", ".H.HHHH.H.", "..HHHHHH..", ".HHH..HHH.", "HHH....HHH", "HHH....HHH", ".HHH..HHH.", "..HHHHHH..", ".H.HHHH.H.", "....HH...." }),
        ("chat", new[] { "WWWWWWWWWWW", "WWWWWWWWWWW", "WWEWWEWWEWW", "WWWWWWWWWWW", "WWWWWWWWWWW", ".WW........", "WW........." }),
        ("trophy", new[] { "TTTTTTTTTTT", "T.TYYYYYT.T", "T.TYYYYYT.T", ".TTYYYYYTT.", "...TYYYT...", "....TYT....", ".....T.....", "...TTTTT...", "..ttttttt.." }),
        ("pause", new[] { "WWW..WWW", "WWW..WWW", "WWW..WWW", "WWW..WWW", "WWW..WWW", "WWW..WWW", "WWW..WWW", "WWW..WWW" }),
        ("arrow_left", new[] { "....W....", "...WW....", "..WWWWWWW", ".WWWWWWWW", "..WWWWWWW", "...WW....", "....W...." }),
        ("arrow_right", new[] { "....W....", "....WW...", "WWWWWWW..", "WWWWWWWW.", "WWWWWWW..", "....WW...", "....W...." }),
        ("person", new[] { "...WWW...", "..WWWWW..", "..WWWWW..", "...WWW...", ".WWWWWWW.", "WWWWWWWWW", "WWWWWWWWW", "WWWWWWWWW" }),
        ("bot", new[] { "....R....", "....H....", ".HHHHHHH.", ".HCCHCCH.", ".HHHHHHH.", ".HHEEEHH.", "..HHHHH..", ".hhhhhhh." }),
        ("music", new[] { "....WWWWW", "....WWWWW", "....W...W", "....W...W", "....W...W", ".WWWW.WWW", "WWWWWWWWW", ".WW...WW." }),
        ("bolt", new[] { "....YYY", "...YYY.", "..YYY..", ".YYYYYY", "...YYY.", "..YYY..", ".YY....", "YY....." }),
    };

    public static void Add(SpriteAtlas atlas)
    {
        Panel(atlas, "ui/panel", Rgba.Hex("#2e2440"), Rgba.Hex("#3c3054"), Pal.bone);
        Panel(atlas, "ui/panel_light", Rgba.Hex("#e9d8b4"), Rgba.Hex("#f4e6c8"), Pal.brown);
        Button(atlas, "ui/button", Pal.green, 0);
        // Shares the 64 × 24 canvas of the normal button, so swapping the two moves the face but
        // not the button's place.
        Button(atlas, "ui/button_pressed", Pal.green.Darker(0.15), 2);
        Button(atlas, "ui/button_disabled", Pal.grey, 0);
        Button(atlas, "ui/button_red", Pal.red, 0);
        Button(atlas, "ui/button_blue", Pal.blue, 0);
        Stick(atlas);
        TouchButtons(atlas);
        Bars(atlas);
        foreach (var (id, grid) in Icons) atlas.AddCentred($"icons/{id}", Sheet, Pixels.Grid(grid));
        Vignette(atlas);
        Spinner(atlas);
        Cards(atlas);
    }

    /// <summary>A bone turning end over end, for waits (loading, connecting): "ui/spinner".</summary>
    static void Spinner(SpriteAtlas atlas)
    {
        var bone = new Canvas(32, 32);
        // The 14 × 5 grid starts at (9, 13), which puts its middle at about (16, 16), the point it
        // is turned around. Placed elsewhere, the bone would wobble as it spins.
        bone.Grid(new[]
        {
            "SS..........SS",
            "SSSSSSSSSSSSSS",
            ".sSSSSSSSSSSs.",
            "SS..........SS",
            "ss..........ss",
        }, Pixels.items, 9, 13);
        var names = new List<string>();
        for (int f = 0; f < 8; f++)
        {
            // Every frame turns the untouched bone rather than the previous frame, so rounding
            // does not build up. Eight steps of 22.5 degrees make 180, and the last frame stops at
            // 157.5 so the loop does not show the same pose twice.
            var c = bone.Rotated(f * 22.5, 16, 16);   // a bone looks the same after half a turn
            // Outlined after turning, so the line is drawn fresh for each angle instead of being
            // resampled with the bone.
            c.Outline(Pal.ink);
            var name = $"ui/spinner/{f}";
            atlas.AddCentred(name, Sheet, c);
            names.Add(name);
        }
        atlas.Animate("ui/spinner", names, 12, true);
    }

    /// <summary>Frames for offers and shop items by quality tier 1–3 ("ui/card_1" bronze, "_2" silver, "_3" gold), sliced.</summary>
    static void Cards(SpriteAtlas atlas)
    {
        var rims = new[] { Rgba.Hex("#c07a44"), Pal.steelLight, Pal.gold };
        for (int tier = 1; tier <= 3; tier++)
        {
            // Tiers count from 1 and the array from 0, so a fourth tier needs a fourth rim colour.
            var rim = rims[tier - 1];
            var c = new Canvas(40, 52);
            c.FillRect(1, 1, 38, 50, Rgba.Hex("#2e2440"));
            c.FillRect(4, 4, 32, 16, Rgba.Hex("#3c3054"));
            c.RectOutline(1, 1, 38, 50, rim);
            c.RectOutline(2, 2, 36, 48, rim.Darker(0.3));
            c.RectOutline(0, 0, 40, 52, Pal.ink);
            // The row of pips grows evenly to both sides of the single one: tier 1 starts at
            // column 16, tier 2 at 14 and 18, tier 3 at 12, 16 and 20. Rows 46 and 47 lie within
            // the border, so a taller card does not stretch them.
            for (int k = 0; k < tier; k++) c.FillRect(16 + k * 4 - (tier - 1) * 2, 46, 2, 2, rim);  // tier pips
            c.Set(0, 0, Rgba.clear); c.Set(39, 0, Rgba.clear); c.Set(0, 51, Rgba.clear); c.Set(39, 51, Rgba.clear);
            var e = atlas.AddCentred($"ui/card_{tier}", Sheet, c);
            e.border = (6, 8, 6, 6);
        }
    }

    /// <summary>
    /// Three nested outlines form the frame: ink on the outermost ring, the rim inside it, then a
    /// darker rim. The fill goes first because the innermost ring is drawn over its edge.
    /// </summary>
    static void Panel(SpriteAtlas atlas, string name, Rgba fill, Rgba light, Rgba rim)
    {
        var c = new Canvas(48, 48);
        c.FillRect(2, 2, 44, 44, fill);
        c.FillRect(4, 4, 40, 2, light);
        c.RectOutline(1, 1, 46, 46, rim);
        c.RectOutline(2, 2, 44, 44, rim.Darker(0.35));
        c.RectOutline(0, 0, 48, 48, Pal.ink);
        // Corner studs are two pixels wide, so 42 on the far side mirrors 4 on the near side. They
        // lie inside the eight-pixel border and keep their shape when the panel is stretched.
        foreach (var (x, y) in new[] { (4, 4), (42, 4), (4, 42), (42, 42) })
        {
            c.FillRect(x, y, 2, 2, rim);
            c.Set(x, y, rim.Lighter(0.5));
        }
        c.Set(0, 0, Rgba.clear); c.Set(47, 0, Rgba.clear); c.Set(0, 47, Rgba.clear); c.Set(47, 47, Rgba.clear);
        var e = atlas.AddCentred(name, Sheet, c);
        e.border = (8, 8, 8, 8);
    }

    /// <summary>
    /// The pressed value is how many pixels the face sinks while the bottom edge stays put. At 0
    /// the face covers rows 1 to 19 and three rows of the dark side show below; at 2 it covers rows
    /// 3 to 21 and one row shows. Beyond 3 the face would run past the side into the bottom
    /// outline.
    /// </summary>
    static void Button(SpriteAtlas atlas, string name, Rgba color, int pressed)
    {
        var c = new Canvas(64, 24);
        int top = pressed;
        c.FillRect(1, 3, 62, 20, color.Darker(0.45));                 // the side that shows below
        c.FillRect(1, 1 + top, 62, 19, color);
        c.FillRect(3, 2 + top, 58, 2, color.Lighter(0.4));
        c.FillRect(3, 17 + top, 58, 2, color.Darker(0.15));
        // The outline starts at the sunken top, so a pressed button leaves its first rows empty.
        c.RectOutline(0, top, 64, 24 - top, Pal.ink);
        c.Set(0, top, Rgba.clear); c.Set(63, top, Rgba.clear); c.Set(0, 23, Rgba.clear); c.Set(63, 23, Rgba.clear);
        var e = atlas.AddCentred(name, Sheet, c);
        e.border = (6, 6, 6, 6);
    }

    static void Stick(SpriteAtlas atlas)
    {
        var b = new Canvas(96, 96);
        b.FillCircle(48, 48, 46, Pal.white.WithAlpha(40));
        b.Ring(48, 48, 46, 3, Pal.white.WithAlpha(140));
        b.Ring(48, 48, 30, 1, Pal.white.WithAlpha(60));
        foreach (var (dx, dy) in new[] { (0, -1), (0, 1), (-1, 0), (1, 0) })
        {
            int x = 48 + dx * 38, y = 48 + dy * 38;
            for (int k = 0; k < 4; k++)
            {
                // The four bars are 7, 5, 3 and 1 pixels long. All are odd, so stepping back by w
                // / 2 (3, 2, 1, 0) keeps them centred on the arm. Vertical arms use flat bars and
                // horizontal arms use upright ones.
                int w = 7 - 2 * k;
                if (dx == 0) b.FillRect(x - w / 2, y - dy * k, w, 1, Pal.white.WithAlpha(160));
                else b.FillRect(x - dx * k, y - w / 2, 1, w, Pal.white.WithAlpha(160));
            }
        }
        atlas.AddCentred("ui/joystick_base", Sheet, b);
        var k2 = new Canvas(44, 44);
        k2.FillCircle(22, 22, 20, Pal.white.WithAlpha(200));
        // Sits two pixels lower than the disc beneath it, which leaves a lighter crescent at the
        // top and makes the knob look raised.
        k2.FillCircle(22, 24, 16, Rgba.Hex("#d8d2e4").WithAlpha(220));
        k2.FillCircle(18, 17, 4, Pal.white);
        k2.Ring(22, 22, 20, 2, Pal.ink.WithAlpha(200));
        atlas.AddCentred("ui/joystick_knob", Sheet, k2);
    }

    static void TouchButtons(SpriteAtlas atlas)
    {
        // Lays down the shared disc and ring, then lets the callback paint its symbol on top,
        // around the centre (32, 32). The names share the "ui/button_" prefix with the flat
        // buttons, so an id such as "red" or "pressed" would collide.
        void Round(string id, Rgba tint, Action<Canvas> icon)
        {
            var c = new Canvas(64, 64);
            c.FillCircle(32, 32, 30, tint.WithAlpha(110));
            c.Ring(32, 32, 30, 3, Pal.white.WithAlpha(180));
            icon(c);
            atlas.AddCentred($"ui/button_{id}", Sheet, c);
        }
        Round("fire", Pal.red, c =>
        {
            c.Ring(32, 32, 14, 2, Pal.white);
            c.FillRect(31, 12, 2, 40, Pal.white);
            c.FillRect(12, 31, 40, 2, Pal.white);
        });
        Round("jump", Pal.green, c =>
        {
            // Row k is 2k + 1 pixels wide and starts k left of column 32, growing from 1 to 23
            // pixels. The 11-pixel shaft below is centred on the same column.
            for (int k = 0; k < 12; k++) c.FillRect(32 - k, 18 + k, 2 * k + 1, 1, Pal.white);
            c.FillRect(27, 30, 11, 14, Pal.white);
        });
        Round("grenade", Pal.greenDark, c =>
        {
            c.FillCircle(32, 36, 11, Pal.white);
            c.FillRect(28, 20, 8, 6, Pal.white);
            c.Ring(40, 20, 4, 2, Pal.white);
        });
        Round("melee", Pal.orange, c =>
        {
            c.Line(20, 44, 44, 20, Pal.white, 4);
            // The two squares are centred on the ends of the line, (44, 20) and (20, 44), and
            // cover its cut ends.
            c.FillRect(40, 16, 8, 8, Pal.white);
            c.FillRect(16, 40, 8, 8, Pal.white);
        });
        Round("emote", Pal.yellow, c =>
        {
            c.Ring(32, 32, 14, 2, Pal.white);
            c.FillRect(26, 26, 3, 4, Pal.white); c.FillRect(35, 26, 3, 4, Pal.white);
            c.FillRect(25, 37, 14, 2, Pal.white);
            // These two blocks sit above the ends of the mouth line and turn it into a smile.
            c.FillRect(23, 35, 2, 2, Pal.white); c.FillRect(39, 35, 2, 2, Pal.white);
        });
    }

    static void Bars(SpriteAtlas atlas)
    {
        var frame = new Canvas(52, 8);
        frame.FillRect(0, 0, 52, 8, Pal.ink);
        frame.FillRect(1, 1, 50, 6, Rgba.Hex("#3b2a4a"));
        atlas.AddCentred("ui/bar_back", Sheet, frame);
        // At 50 × 6 a fill matches the inside of the 52 × 8 back, so it must be placed one pixel
        // in from the frame. Its shading changes only from row to row, so a shortened bar keeps
        // the same look.
        void Fill(string id, Rgba color)
        {
            var f = new Canvas(50, 6);
            f.FillRect(0, 0, 50, 6, color);
            f.FillRect(0, 0, 50, 2, color.Lighter(0.35));
            f.FillRect(0, 5, 50, 1, color.Darker(0.3));
            atlas.AddCentred($"ui/bar_{id}", Sheet, f);
        }
        Fill("health", Pal.red);
        Fill("shield", Pal.cyan);
        Fill("cooldown", Pal.yellow);
        Fill("xp", Pal.green);
        // The fill counts half segments: 2 paints the full eight-pixel width, 1 the left four, and
        // 0 leaves just the dark back.
        void Segment(string id, int fill)
        {
            var s = new Canvas(12, 12);
            s.FillRect(1, 1, 10, 10, Rgba.Hex("#3b2a4a"));
            if (fill > 0) s.FillRect(2, 2, fill == 2 ? 8 : 4, 8, Pal.yellow);
            if (fill > 0) s.FillRect(2, 2, fill == 2 ? 8 : 4, 2, Pal.white.WithAlpha(160));
            s.RectOutline(0, 0, 12, 12, Pal.ink);
            atlas.AddCentred($"ui/segment_{id}", Sheet, s);
        }
        Segment("full", 2);
        Segment("half", 1);
        Segment("empty", 0);
    }

    static void Vignette(SpriteAtlas atlas)
    {
        var v = new Canvas(64, 36);
        for (int y = 0; y < 36; y++)
            for (int x = 0; x < 64; x++)
            {
                // Distances are measured from pixel centres and divided by half the size, so the
                // fade is an ellipse that fits the picture and is the same on all sides. The
                // squared distance d is about 0 in the middle, 1 at the middle of an edge and
                // nearly 2 in a corner.
                double dx = (x + 0.5 - 32) / 32, dy = (y + 0.5 - 18) / 18;
                double d = dx * dx + dy * dy;
                // Fully clear up to d = 0.45, then rising: d = 1 gives 143, and from about 1.22 it
                // stays at 200, so even the corners are not quite solid.
                int a = (int)Math.Clamp((d - 0.45) * 260, 0, 200);
                v.Set(x, y, Pal.red.WithAlpha(a));
            }
        atlas.AddCentred("ui/vignette", Sheet, v);
    }
}
