/*
 * Paints the seven backgrounds in code and hands each to the atlas on a sheet of its own. Add
 * calls one painter per place; each gets its canvas from Sky and paints over it from far to near,
 * so the order of the calls is the depth and moving a line changes what hides what. Hills and
 * Stars are shared by several painters. Seeds and wave phases are constants and nothing is kept
 * between calls, so each painter's random-looking details are the same on each run.
 */
using BoneArena.AssetGen.Atlas;
using BoneArena.AssetGen.Audio;
using BoneArena.AssetGen.Imaging;

namespace BoneArena.AssetGen.Art;

/// <summary>
/// Backgrounds, 640 × 360 (20 × 11.25 world units), one sheet each ("bg/{id}", pivot at the centre).
/// Every layer repeats across the width, so a background can be laid side by side without a seam.
/// Colours are muted against the tiles and characters, which keeps the play field readable.
/// </summary>
public static class BackgroundArt
{
    public const int Width = 640, Height = 360;

    /// <summary>
    /// Returns the bare ids in the order they were added, such as "hub", without the "bg/" that the
    /// atlas entry carries.
    /// </summary>
    public static IReadOnlyList<string> Add(SpriteAtlas atlas)
    {
        var ids = new List<string>();
        void Bg(string id, Canvas c)
        {
            // The sheet is exactly one background wide and has no padding, so the picture fills
            // its width.
            atlas.Sheet($"bg_{id}", Width, padding: 0);
            atlas.AddCentred($"bg/{id}", $"bg_{id}", c);
            ids.Add(id);
        }
        Bg("hub", Hub());
        Bg("graveyard", Graveyard());
        Bg("crypt", Crypt());
        Bg("volcano", Volcano());
        Bg("ice", Ice());
        Bg("lab", Lab());
        Bg("castle", Castle());
        return ids;
    }

    /// <summary>
    /// Makes the canvas as well as the sky, so a painter calls it first.
    /// </summary>
    static Canvas Sky(Rgba top, Rgba bottom)
    {
        var c = new Canvas(Width, Height);
        for (int y = 0; y < Height; y++)
        {
            // Banded gradient: pixel art skies step rather than blend.
            double t = Math.Floor(y / 24.0) * 24 / Height;
            // The mix steps once every 24 rows, giving 15 bands: rows 0 to 23 use 0, rows 24 to 47
            // use 0.067, and the last band uses 336 / 360 = 0.933, a little short of the full
            // bottom colour.
            c.FillRect(0, y, Width, 1, top.Mix(bottom, t));
        }
        return c;
    }

    /// <summary>A silhouette band whose top follows a sum of waves with whole periods across the width.</summary>
    static void Hills(Canvas c, int baseY, double amp, int[] periods, Rgba color, int seed)
    {
        // One column at a time, each filled down to the bottom edge, so a nearer band hides
        // whatever was painted lower down before it.
        for (int x = 0; x < Width; x++)
        {
            // Wave k has height 1 / (k + 1), so with two periods h stays within 1.5 either way.
            // The periods must be whole numbers, or the left and right edges would not meet. The
            // seed only shifts the phase; it draws no random numbers.
            double h = 0;
            for (int k = 0; k < periods.Length; k++)
                h += DMath.Sin(2 * Math.PI * x * periods[k] / Width + seed * 1.7 + k) / (k + 1);
            // A positive h raises the hill, since y grows downwards. With baseY 230 and amp 18 the
            // top stays between rows 203 and 257.
            int top = baseY - (int)Math.Round(h * amp);
            c.FillRect(x, top, 1, Height - top, color);
        }
    }

    static void Stars(Canvas c, int count, int maxY, uint seed, Rgba color)
    {
        // A fixed seed gives the same stars each time; changing the count only adds or drops stars
        // at the end of the sequence.
        var rnd = new NoiseSource(seed);
        for (int i = 0; i < count; i++)
        {
            int x = rnd.Range(Width), y = rnd.Range(maxY);
            c.Set(x, y, color);
            // Stars 0, 9, 18 and so on get four fainter neighbours, which makes them look like
            // small crosses.
            if (i % 9 == 0) { c.Set(x - 1, y, color.WithAlpha(120)); c.Set(x + 1, y, color.WithAlpha(120)); c.Set(x, y - 1, color.WithAlpha(120)); c.Set(x, y + 1, color.WithAlpha(120)); }
        }
    }

    static Canvas Hub()
    {
        var c = Sky(Rgba.Hex("#ff9e7a"), Rgba.Hex("#ffd9a0"));
        // The larger, paler disc goes first, leaving a 6 px halo round the sun.
        c.FillCircle(470, 150, 40, Rgba.Hex("#fff0c8"));
        c.FillCircle(470, 150, 34, Rgba.Hex("#ffe7a8"));
        Hills(c, 230, 18, new[] { 2, 5 }, Rgba.Hex("#c7799a"), 1);
        Hills(c, 262, 14, new[] { 3, 7 }, Rgba.Hex("#9a5f8a"), 2);
        // Little houses with lit windows along the near hills.
        for (int i = 0; i < 8; i++)
        {
            // Eight houses 80 px apart fill the 640 px evenly, so the spacing carries on across
            // the seam. Their feet step through rows 262, 268 and 274.
            int x = 20 + i * 80, y = 262 + (i % 3) * 6;
            c.FillRect(x, y - 22, 28, 22, Rgba.Hex("#6e4872"));
            // The roof climbs ten rows and loses a pixel on each side per row, from 34 px wide at
            // the eaves to 16 at the ridge.
            for (int r = 0; r < 10; r++) c.FillRect(x - 3 + r, y - 22 - r, 34 - 2 * r, 1, Rgba.Hex("#583a60"));
            c.FillRect(x + 6, y - 15, 5, 5, Rgba.Hex("#ffd27a"));
            c.FillRect(x + 17, y - 15, 5, 5, Rgba.Hex("#ffd27a"));
        }
        // Painted after the houses, so that the near ground overlaps whatever reaches down to it.
        Hills(c, 300, 8, new[] { 4, 9 }, Rgba.Hex("#6e4872"), 3);
        return c;
    }

    static Canvas Graveyard()
    {
        var c = Sky(Rgba.Hex("#1b1d3a"), Rgba.Hex("#3e3a6e"));
        Stars(c, 160, 220, 11, Rgba.Hex("#e8e6ff"));
        c.FillCircle(140, 80, 26, Rgba.Hex("#f4f0d8"));
        c.FillCircle(132, 74, 4, Rgba.Hex("#dcd6b8")); c.FillCircle(150, 90, 3, Rgba.Hex("#dcd6b8"));
        Hills(c, 240, 20, new[] { 1, 3 }, Rgba.Hex("#2c2a52"), 4);
        // A chapel on the far hill.
        c.FillRect(420, 180, 40, 60, Rgba.Hex("#24223f"));
        // The gable narrows from 44 px to 2 over 22 rows, and the steeple below starts high enough
        // to stand clear of its tip.
        for (int r = 0; r < 22; r++) c.FillRect(418 + r, 180 - r, 44 - 2 * r, 1, Rgba.Hex("#24223f"));
        c.FillRect(436, 140, 8, 20, Rgba.Hex("#24223f"));
        c.FillRect(432, 146, 16, 3, Rgba.Hex("#24223f"));
        c.FillRect(434, 200, 12, 16, Rgba.Hex("#ffd27a"));
        Hills(c, 285, 12, new[] { 2, 5 }, Rgba.Hex("#1f1d3c"), 5);
        // Tombstones and crosses.
        for (int i = 0; i < 16; i++)
        {
            // The remainders scatter the stones by up to 10 px across and 8 px down without random
            // numbers. Stone 1 lands at x 54, y 299; the last starts at x 620 and ends at 634,
            // inside the picture.
            int x = 12 + i * 40 + (i * 13 % 11), y = 292 + (i * 7 % 9);
            var stone = Rgba.Hex("#3a3866");
            // Every third one, from the first, is a cross; the others are slabs whose top is
            // rounded by an ellipse.
            if (i % 3 == 0) { c.FillRect(x + 5, y - 20, 4, 20, stone); c.FillRect(x, y - 15, 14, 4, stone); }
            else { c.FillRect(x, y - 14, 14, 14, stone); c.FillEllipse(x + 7, y - 14, 7, 5, stone); }
        }
        Hills(c, 320, 5, new[] { 3, 8 }, Rgba.Hex("#17152e"), 6);
        return c;
    }

    static Canvas Crypt()
    {
        var c = Sky(Rgba.Hex("#211a2a"), Rgba.Hex("#3a2c3e"));
        var brick = Rgba.Hex("#2a2134");
        for (int row = 0; row * 20 < Height; row++)
        {
            // Odd rows shift by half a 40 px brick. Sixteen bricks fit the width exactly, so the
            // joints also line up at the seam.
            int off = row % 2 == 0 ? 0 : 20;
            c.FillRect(0, row * 20, Width, 1, brick);
            for (int x = off; x < Width; x += 40) c.FillRect(x, row * 20, 1, 20, brick);
        }
        // Arches with torches between them.
        for (int i = 0; i < 4; i++)
        {
            int cx = 80 + i * 160;
            c.FillEllipse(cx, 170, 50, 60, Rgba.Hex("#161120"));
            c.FillRect(cx - 50, 170, 100, 190, Rgba.Hex("#161120"));
            // Each pillar covers the outer 2 px of the opening, so no wall shows between them.
            c.FillRect(cx - 56, 110, 8, 250, Rgba.Hex("#463854"));
            c.FillRect(cx + 48, 110, 8, 250, Rgba.Hex("#463854"));
            int tx = cx + 80;
            // Two translucent discs, the smaller one on top, make the glow stronger near the
            // flame.
            c.FillCircle(tx, 150, 28, Rgba.Hex("#ff9a3a").WithAlpha(40));
            c.FillCircle(tx, 150, 16, Rgba.Hex("#ff9a3a").WithAlpha(60));
            c.FillRect(tx - 2, 152, 4, 14, Pal.brownDark);
            c.FillEllipse(tx, 146, 3, 6, Pal.orange);
            c.FillEllipse(tx, 148, 2, 3, Pal.yellow);
        }
        // Skull niches low on the wall.
        for (int i = 0; i < 20; i++)
        {
            int x = 16 + i * 32, y = 320;
            c.FillRect(x, y, 20, 16, Rgba.Hex("#161120"));
            c.FillCircle(x + 10, y + 9, 5, Rgba.Hex("#7c7088"));
            c.Set(x + 8, y + 9, Rgba.Hex("#161120")); c.Set(x + 12, y + 9, Rgba.Hex("#161120"));
        }
        return c;
    }

    static Canvas Volcano()
    {
        var c = Sky(Rgba.Hex("#2a0f1e"), Rgba.Hex("#b8402a"));
        Stars(c, 40, 120, 21, Rgba.Hex("#ffb080"));
        // The volcano with a glowing crater and a lava stream.
        for (int y = 120; y < Height; y++)
        {
            // The slope widens by 2 px a side per row, starting at the crater's 30. At row 265
            // half is 320, so the foot spans the whole width and both edges match.
            int half = 30 + (y - 120) * 2;
            c.FillRect(320 - half, y, half * 2, 1, Rgba.Hex("#3a1a24"));
        }
        c.FillEllipse(320, 122, 30, 6, Pal.lava);
        c.FillEllipse(320, 121, 20, 3, Pal.lavaHot);
        // The stream sways up to 6 px and widens from 4 px at the crater to 8 near its end.
        for (int y = 126; y < 300; y++) c.FillRect(318 + (int)(6 * DMath.Sin(y / 14.0)), y, 4 + (y - 126) / 40, 1, Pal.lava.WithAlpha(220));
        // Smoke plume.
        for (int i = 0; i < 6; i++) c.FillCircle(320 + i * 14, 100 - i * 14, 12 + i * 3, Rgba.Hex("#4a2a36").WithAlpha(160));
        Hills(c, 280, 16, new[] { 3, 7 }, Rgba.Hex("#2a1420"), 7);
        Hills(c, 320, 8, new[] { 5, 11 }, Rgba.Hex("#1c0e18"), 8);
        c.FillRect(0, 344, Width, 16, Pal.lava.WithAlpha(200));
        return c;
    }

    static Canvas Ice()
    {
        var c = Sky(Rgba.Hex("#0f1e3a"), Rgba.Hex("#3a6a9a"));
        Stars(c, 120, 180, 31, Pal.white);
        // Aurora ribbons.
        for (int band = 0; band < 3; band++)
            for (int x = 0; x < Width; x++)
            {
                // The ribbons make 2, 3 and 4 whole waves across the width, so each one closes at
                // the seam.
                int y = 70 + band * 22 + (int)(18 * DMath.Sin(2 * Math.PI * x * (2 + band) / Width + band));
                var col = (band == 1 ? Pal.teal : Pal.green).WithAlpha(70 - band * 15);
                c.FillRect(x, y, 1, 16, col);
            }
        // Snowy peaks.
        for (int i = 0; i < 5; i++)
        {
            // With five peaks, the first and the last share the top row 130 and stand 64 px from
            // their edges, so their slopes meet at the seam. An even count would put different
            // heights there.
            int px = i * 128 + 64, top = 130 + (i % 2) * 30;
            for (int y = top; y < Height; y++)
            {
                // Integer division gives a slope of 1.5 px a side per row; the first 24 rows are
                // the snow cap.
                int half = (y - top) * 3 / 2;
                c.FillRect(px - half, y, half * 2, 1, y < top + 24 ? Rgba.Hex("#e8f4ff") : Rgba.Hex("#5a7aa8"));
            }
        }
        Hills(c, 290, 12, new[] { 2, 6 }, Rgba.Hex("#a8c8e8"), 9);
        Hills(c, 325, 6, new[] { 4, 9 }, Rgba.Hex("#d8ecff"), 10);
        return c;
    }

    static Canvas Castle()
    {
        var c = Sky(Rgba.Hex("#1a0c1e"), Rgba.Hex("#6a1e3a"));
        Stars(c, 90, 200, 41, Rgba.Hex("#ffd8e8"));
        c.FillCircle(520, 70, 30, Rgba.Hex("#ffe2c8"));
        // The crescent is made by covering the moon with a sky-coloured disc. The mix of 0.1
        // approximates the bands behind it, which run from 0.07 to 0.2, so new sky colours must be
        // repeated here.
        c.FillCircle(528, 64, 27, Rgba.Hex("#1a0c1e").Mix(Rgba.Hex("#6a1e3a"), 0.1));   // a crescent
        Hills(c, 270, 14, new[] { 2, 5 }, Rgba.Hex("#3a1430"), 11);
        // The skeleton king's castle: towers with pointed roofs and lit windows.
        var wall = Rgba.Hex("#2c1226");
        c.FillRect(180, 170, 280, 120, wall);
        for (int x = 180; x < 460; x += 16) c.FillRect(x, 162, 9, 8, wall);
        // Each tuple holds a tower's left edge, top row and width; the towers all end at row 290,
        // level with the wall.
        foreach (var (tx, top, w) in new[] { (160, 110, 40), (250, 80, 44), (350, 95, 44), (440, 120, 40) })
        {
            c.FillRect(tx, top, w, 290 - top, wall);
            // Each step is two rows high and takes a pixel off each side, which makes these roofs
            // steep.
            for (int r = 0; r < w / 2 + 6; r++) c.FillRect(tx - 3 + r, top - r * 2, w + 6 - 2 * r, 2, wall);
            for (int wy = top + 14; wy < 260; wy += 26) c.FillRect(tx + w / 2 - 3, wy, 6, 10, Rgba.Hex("#ffb347"));
        }
        c.FillEllipse(320, 262, 18, 22, Rgba.Hex("#ffb347"));
        c.FillRect(302, 262, 36, 28, Rgba.Hex("#ffb347"));
        for (int i = 0; i < 5; i++) c.FillRect(306 + i * 7, 244, 2, 46, wall);   // portcullis
        Hills(c, 300, 8, new[] { 3, 8 }, Rgba.Hex("#2a0e22"), 12);
        Hills(c, 330, 5, new[] { 4, 10 }, Rgba.Hex("#1a0816"), 13);
        return c;
    }

    static Canvas Lab()
    {
        var c = Sky(Rgba.Hex("#0c1424"), Rgba.Hex("#1a2a40"));
        var line = Rgba.Hex("#1f3a5a");
        for (int x = 0; x < Width; x += 32) c.FillRect(x, 0, 1, Height, line);
        for (int y = 0; y < Height; y += 32) c.FillRect(0, y, Width, 1, line);
        // Neon strips behind the towers.
        c.FillRect(0, 200, Width, 2, Pal.pink.WithAlpha(150));
        c.FillRect(0, 120, Width, 1, Pal.cyan.WithAlpha(120));
        // City blocks with windows, repeating every 160 px.
        for (int i = 0; i < 16; i++)
        {
            // The heights run 80, 128, 176, 104, 152 and then start over. A block is 34 px wide in
            // a 40 px slot, which leaves a 6 px gap.
            int x = i * 40, h = 80 + (i * 37 % 5) * 24;
            c.FillRect(x, Height - h, 34, h, Rgba.Hex("#15223a"));
            for (int wy = Height - h + 8; wy < Height - 10; wy += 12)
                for (int wx = x + 5; wx < x + 30; wx += 8)
                    if ((wx * 7 + wy * 3) % 5 != 0) c.FillRect(wx, wy, 4, 5, (wx + wy) % 3 == 0 ? Pal.cyan.WithAlpha(180) : Rgba.Hex("#2a4a6a"));
        }
        // The remainders above choose the windows the same way each time. In block 0, row 288, x 5
        // gives 899 % 5 = 4 and gets a window, while x 13 gives 955 % 5 = 0 and stays dark.
        return c;
    }
}
