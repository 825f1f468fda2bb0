/*
 * Draws short effect animations pixel by pixel and registers their frames in a SpriteAtlas. Add
 * hands Frames one drawing function per effect; Frames calls it for each index from 0 upward,
 * stores each canvas under a numbered name, then registers the animation. A drawing method works
 * out its whole picture from the index, so nothing carries over between frames except the noise
 * sequence. Burst, Explosion and Spawn share the one NoiseSource made in Add, so their pixels
 * depend on the order in which effects are added. Canvas y grows downward, while pivots count y up
 * from the bottom edge.
 */
using BoneArena.AssetGen.Atlas;
using BoneArena.AssetGen.Audio;
using BoneArena.AssetGen.Imaging;

namespace BoneArena.AssetGen.Art;

/// <summary>
/// Short effect animations ("effects/{id}", frames "effects/{id}/{n}"), each bright at the start and fading
/// out, so a pool can return them after one pass. Particles come from a seeded source.
/// </summary>
public static class EffectArt
{
    public const string Sheet = "effects";

    public static void Add(SpriteAtlas atlas)
    {
        // One sequence feeds every noisy effect in turn. Each Burst effect takes 4 frames x 6
        // chips x 2 = 48 numbers and the explosion 50, so adding, reordering or resizing a noisy
        // effect changes the pixels of those after it.
        var rnd = new NoiseSource(777);
        Frames(atlas, "muzzle_flash", 3, 24, f => MuzzleFlash(f), (0, 6));
        Frames(atlas, "land_dust", 5, 14, f => LandDust(f), (14, 0));
        Frames(atlas, "body_hit", 4, 16, f => Burst(f, 4, 26, Pal.red, Pal.white, rnd, chips: Pal.redDark));
        Frames(atlas, "obstacle_hit", 4, 18, f => Burst(f, 4, 18, Pal.yellow, Pal.white, rnd, chips: Pal.grey));
        Frames(atlas, "shield_hit", 4, 14, f => ShieldHit(f));
        Frames(atlas, "explosion", 8, 14, f => Explosion(f, rnd));
        // The frame count is given twice, to Frames and to the drawing method; they must agree, or
        // the swirl's progress would not end at exactly 1. The same holds for Burst.
        Frames(atlas, "portal_enter", 6, 14, f => PortalSwirl(f, 6, true, Pal.purple, Pal.pink));
        Frames(atlas, "portal_exit", 6, 14, f => PortalSwirl(f, 6, false, Pal.cyan, Pal.white));
        Frames(atlas, "pickup", 5, 16, f => Sparkle(f, 5));
        Frames(atlas, "spawn", 8, 14, f => Spawn(f, 8, rnd), (16, 0));
        Frames(atlas, "invulnerable", 4, 8, f => Bubble(f), loop: true);   // centred: put it at the middle of the body
        Frames(atlas, "melee_swing", 4, 20, f => Swing(f), (5, 18));
        Frames(atlas, "lava_bubble", 4, 8, f => LavaBubble(f), (6, 0));
        Frames(atlas, "grenade_spark", 2, 12, f => Fuse(f), loop: true);
    }

    /// <summary>
    /// Without a pivot the frames are centred. The count must not exceed the length of the tables
    /// that draw indexes by frame, or the lookup throws. The order of names is the playback order.
    /// </summary>
    static void Frames(SpriteAtlas atlas, string id, int count, float fps, Func<int, Canvas> draw,
        (int x, int y)? pivot = null, bool loop = false)
    {
        var names = new List<string>();
        for (int f = 0; f < count; f++)
        {
            var img = draw(f);
            var name = $"effects/{id}/{f}";
            if (pivot is { } p) atlas.Add(name, Sheet, img, p.x, p.y);
            else atlas.AddCentred(name, Sheet, img);
            names.Add(name);
        }
        atlas.Animate($"effects/{id}", names, fps, loop);
    }

    static Canvas MuzzleFlash(int f)
    {
        var c = new Canvas(16, 12);
        // One entry per frame: len is the length of the flash and r the radius at the muzzle. The
        // first ellipse is centred at x = r, so it touches the left edge, where the pivot (0, 6)
        // lies.
        int len = new[] { 14, 11, 6 }[f], r = new[] { 4, 3, 2 }[f];
        c.FillEllipse(r, 6, r, r, Pal.orange);
        c.FillEllipse(len / 2 + 1, 6, len / 2, Math.Max(1, r - 1), Pal.yellow);
        c.FillEllipse(len / 2, 6, len / 3, 1, Pal.white);
        if (f < 2)
        {
            c.Line(3, 6, 8, 1, Pal.yellow, 1);
            c.Line(3, 6, 8, 11, Pal.yellow, 1);
        }
        return c;
    }

    static Canvas LandDust(int f)
    {
        var c = new Canvas(28, 10);
        var dust = Rgba.Hex("#d8ccb8");
        int alpha = 230 - f * 45;
        for (int side = -1; side <= 1; side += 2)
            for (int k = 0; k < 3; k++)
            {
                // Three puffs a side move out 2 px a frame. In frame 4 the outermost is at 14 + (3
                // + 8 + 6) = 31, past the 28 px canvas, so the drawing calls must accept
                // coordinates outside it.
                int x = 14 + side * (3 + f * 2 + k * 3), y = 8 - k - f / 2;
                // Integer division shrinks the puffs in steps; frame 4 with k = 2 gives 3 - 1 - 2
                // = 0, which Max lifts to 1.
                int r = Math.Max(1, 3 - k / 2 - f / 2);
                c.FillCircle(x, y, r, dust.WithAlpha(alpha));
                c.Set(x - side, y - r, Pal.white.WithAlpha(alpha));
            }
        return c;
    }

    static Canvas Burst(int f, int frames, int size, Rgba main, Rgba core, NoiseSource rnd, Rgba chips)
    {
        var c = new Canvas(size, size);
        int cx = size / 2, cy = size / 2;
        // Progress runs 0.25, 0.5, 0.75, 1 over four frames; starting above zero gives the first
        // frame visible rays.
        double t = (f + 1.0) / frames;
        if (f == 0) { c.FillCircle(cx, cy, size / 4, main); c.FillCircle(cx, cy, size / 6, core); }
        if (f == 1) c.Ring(cx, cy, size / 3, 2, core.WithAlpha(200));
        for (int i = 0; i < 8; i++)
        {
            double a = i * Math.PI / 4 + 0.3;
            // Even rays are long and use the main colour, odd ones short and use the core colour.
            // At size 26 the longest ends 12 px from the centre, inside the canvas.
            double reach = i % 2 == 0 ? 0.48 : 0.36;
            int r0 = (int)(t * size * 0.18), r1 = (int)(t * size * reach);
            int x0 = cx + (int)(DMath.Cos(a) * r0), y0 = cy + (int)(DMath.Sin(a) * r0);
            int x1 = cx + (int)(DMath.Cos(a) * r1), y1 = cy + (int)(DMath.Sin(a) * r1);
            var col = (i % 2 == 0 ? main : core).WithAlpha(255 - f * 50);
            // The last frame keeps only a dot at each ray's tip, so the burst seems to break up.
            if (f < frames - 1) c.Line(x0, y0, x1, y1, col, f == 0 ? 2 : 1);
            else c.FillRect(x1, y1, 2, 2, col);
        }
        for (int i = 0; i < 6; i++)
        {
            // Chips get new random places each frame, so they scatter rather than follow paths; t
            // widens the spread and + f makes them sink.
            int x = cx + (int)(rnd.Next() * size * 0.4 * t), y = cy + (int)(rnd.Next() * size * 0.4 * t) + f;
            c.FillRect(x, y, 2, 2, chips.WithAlpha(255 - f * 40));
        }
        return c;
    }

    static Canvas ShieldHit(int f)
    {
        var c = new Canvas(24, 24);
        int r = 5 + f * 2;
        var col = Pal.cyan.WithAlpha(255 - f * 55);
        for (int i = 0; i < 6; i++)
        {
            double a0 = i * Math.PI / 3, a1 = (i + 1) * Math.PI / 3;
            // Joins neighbouring corners of a hexagon whose radius grows 5, 7, 9, 11, which still
            // fits around the centre of a 24 px canvas.
            c.Line(12 + (int)(DMath.Cos(a0) * r), 12 + (int)(DMath.Sin(a0) * r), 12 + (int)(DMath.Cos(a1) * r), 12 + (int)(DMath.Sin(a1) * r), col, f < 2 ? 2 : 1);
        }
        if (f < 2) c.FillCircle(12, 12, 3 - f, Pal.white);
        return c;
    }

    static Canvas Explosion(int f, NoiseSource rnd)
    {
        var c = new Canvas(64, 64);
        var smoke = Rgba.Hex("#5a5264");
        // The three tables are indexed by frame and need eight entries each. A zero radius
        // switches that layer off: fire alone in frames 0 and 1, both in 2 to 5, smoke alone in 6
        // and 7.
        int[] fire = { 10, 18, 24, 27, 26, 22, 0, 0 };
        int[] smokeR = { 0, 0, 8, 14, 20, 24, 26, 27 };
        int[] smokeA = { 0, 0, 150, 180, 190, 160, 110, 60 };
        // Smoke is painted before the fire so that the fireball covers its middle. Subtracting f
        // from y makes the smoke rise.
        if (smokeR[f] > 0)
            for (int i = 0; i < 7; i++)
            {
                double a = i * 2 * Math.PI / 7 + f * 0.2;
                int x = 32 + (int)(DMath.Cos(a) * smokeR[f] * 0.55), y = 30 + (int)(DMath.Sin(a) * smokeR[f] * 0.5) - f;
                c.FillCircle(x, y, smokeR[f] / 3 + 2, smoke.WithAlpha(smokeA[f]));
            }
        if (fire[f] > 0)
        {
            int r = fire[f];
            c.FillCircle(32, 32, r, Pal.redDark.WithAlpha(f > 3 ? 180 : 255));
            c.FillCircle(32, 31, r * 4 / 5, Pal.orange);
            c.FillCircle(32, 30, r * 3 / 5, Pal.yellow);
            if (f < 3) c.FillCircle(32, 30, r * 2 / 5, Pal.white);
            for (int i = 0; i < 6; i++)
            {
                double a = i * Math.PI / 3 + f;
                int x = 32 + (int)(DMath.Cos(a) * r * 0.8), y = 32 + (int)(DMath.Sin(a) * r * 0.8);
                c.FillCircle(x, y, r / 4 + 1, Pal.orange);
            }
        }
        for (int i = 0; i < 10 && f >= 1 && f <= 5; i++) // flying embers
        {
            double a = i * 0.63 + 0.4;
            // Ten steps of 0.63 radians make about one full turn. Before noise the distance is 15
            // px in frame 1 and 35 in frame 5, so late embers near the axes leave the canvas.
            int d = 10 + f * 5 + (int)((rnd.Next() + 1) * 3);
            c.FillRect(32 + (int)(DMath.Cos(a) * d), 32 + (int)(DMath.Sin(a) * d), 2, 2, (i % 2 == 0 ? Pal.yellow : Pal.orange).WithAlpha(255 - f * 30));
        }
        return c;
    }

    static Canvas PortalSwirl(int f, int frames, bool inward, Rgba main, Rgba light)
    {
        var c = new Canvas(36, 44);
        double t = (double)f / (frames - 1);
        // Inward the radius shrinks from 17 to 2, outward it grows from 3 to 17; the dots also
        // turn 3 radians over the animation, in opposite directions.
        double radius = inward ? 15 * (1 - t) + 2 : 3 + 14 * t;
        int alpha = inward ? 255 - f * 20 : 255 - f * 38;
        c.FillEllipse(18, 22, (int)(radius * 0.8) + 1, (int)(radius * 1.1) + 1, main.WithAlpha(alpha / 4));
        for (int i = 0; i < 12; i++)
        {
            double a = i * Math.PI / 6 + t * 3 * (inward ? 1 : -1);
            int x = 18 + (int)(DMath.Cos(a) * radius), y = 22 + (int)(DMath.Sin(a) * radius * 1.3);
            int size = i % 3 == 0 ? 3 : 2;
            c.FillRect(x - 1, y - 1, size, size, (i % 2 == 0 ? main : light).WithAlpha(alpha));
        }
        // The last two frames of an inward swirl close on a dot of radius 4, then 2.
        if (inward && f >= frames - 2) c.FillCircle(18, 22, 4 - (f - frames + 2) * 2, light);
        if (!inward && f < 2) c.FillEllipse(18, 22, 5 + f * 3, 7 + f * 4, light.WithAlpha(200));
        return c;
    }

    static Canvas Sparkle(int f, int frames)
    {
        var c = new Canvas(28, 28);
        int len = 4 + f * 3, alpha = 255 - f * 45;
        var y = Pal.yellow.WithAlpha(alpha);
        c.Line(14 - len, 14, 14 + len, 14, y, 1);
        c.Line(14, 14 - len, 14, 14 + len, y, 1);
        int d = len * 2 / 3;
        c.Line(14 - d, 14 - d, 14 + d, 14 + d, Pal.white.WithAlpha(alpha), 1);
        c.Line(14 - d, 14 + d, 14 + d, 14 - d, Pal.white.WithAlpha(alpha), 1);
        if (f < 3) c.FillCircle(14, 14, 3 - f, Pal.white);
        return c;
    }

    static Canvas Spawn(int f, int frames, NoiseSource rnd)
    {
        var c = new Canvas(32, 60);
        // The beam widens 4, 8, 12, 14, then narrows 11, 8, 5, 2; its opacity holds at 200 until
        // frame 4, then drops by 50 a frame.
        int width = f < 3 ? 4 + f * 4 : Math.Max(2, 14 - (f - 3) * 3);
        int alpha = f < 5 ? 200 : 200 - (f - 4) * 50;
        c.FillRect(16 - width / 2, 0, width, 60, Pal.cyan.WithAlpha(alpha / 2));
        c.FillRect(16 - width / 4, 0, Math.Max(1, width / 2), 60, Pal.white.WithAlpha(alpha));
        c.FillEllipse(16, 58, 12, 2, Pal.cyan.WithAlpha(alpha));
        for (int i = 0; i < 6; i++)
        {
            // Sparks climb 7 px a frame and wrap within 56 rows, so y stays between 1 and 56,
            // while x is random in each frame.
            int x = 16 + (int)(rnd.Next() * 12), y = 56 - (f * 7 + i * 9) % 56;
            c.FillRect(x, y, 1, 3, Pal.white.WithAlpha(alpha));
        }
        return c;
    }

    static Canvas Bubble(int f)
    {
        var c = new Canvas(44, 48);
        var rim = Pal.cyan.WithAlpha(170);
        c.FillEllipse(22, 24, 19, 22, Pal.cyan.WithAlpha(40));
        for (int j = -22; j <= 22; j++)
            for (int i = -19; i <= 19; i++)
            {
                // 361 and 484 are 19 and 22 squared, the radii of the filled ellipse, so d is 1 on
                // its edge and the band above 0.83 forms the rim.
                double d = i * i / 361.0 + j * j / 484.0;
                if (d <= 1 && d > 0.83) c.Blend(22 + i, 24 + j, rim);
            }
        // A glint that travels round the bubble.
        double a = -Math.PI * 0.75 + f * Math.PI / 8;
        // Four frames carry the glint from the upper left to just right of the top, -135 to -67.5
        // degrees, before the loop restarts.
        int gx = 22 + (int)(DMath.Cos(a) * 15), gy = 24 + (int)(DMath.Sin(a) * 17);
        c.FillRect(gx, gy, 3, 2, Pal.white.WithAlpha(220));
        c.FillRect(gx + 1, gy + 2, 1, 2, Pal.white.WithAlpha(180));
        return c;
    }

    /// <summary>
    /// The arc is centred on (5, 18), the same point Add passes as the pivot; move both together or
    /// the swing leaves the hand.
    /// </summary>
    static Canvas Swing(int f)
    {
        var c = new Canvas(36, 36);
        // A crescent sweeping from above to below in front of the hand (the pivot is left of centre).
        double start = -1.5 + f * 0.55, end = start + 1.3;
        int alpha = f == 3 ? 120 : 235;
        // At radius 16 a step of 0.02 radians moves about a third of a pixel, which leaves no gaps
        // but can blend one pixel several times, so the step may affect density too.
        for (double a = start; a <= end; a += 0.02)
        {
            double k = (a - start) / (end - start);
            // k runs from 0 at the trailing end to 1 at the leading one. The thickness is 1 at
            // both tips and 1 + 4 = 5 in the middle, which gives the crescent.
            int thickness = 1 + (int)(4 * k * (1 - k) * 4);
            for (int r = 16 - thickness; r <= 16; r++)
            {
                int x = 5 + (int)(DMath.Cos(a) * r), y = 18 + (int)(DMath.Sin(a) * r);
                var col = (r == 16 ? Pal.white : Pal.cyan).WithAlpha((int)(alpha * (0.35 + 0.65 * k)));
                c.Blend(x, y, col);
            }
        }
        return c;
    }

    static Canvas LavaBubble(int f)
    {
        var c = new Canvas(12, 12);
        int[] r = { 2, 3, 4, 0 };
        if (f < 3)
        {
            // The bubble rises 2 px a frame as it swells; the hot pixel sits on its top row, one
            // left of centre. Frame 3 replaces it with three loose drops.
            c.FillCircle(6, 10 - f * 2, r[f], Pal.lava);
            c.Set(5, 9 - f * 2 - r[f] + 1, Pal.lavaHot);
        }
        else
        {
            c.Set(3, 4, Pal.lavaHot); c.Set(9, 3, Pal.lava); c.Set(6, 1, Pal.lavaHot);
        }
        return c;
    }

    static Canvas Fuse(int f)
    {
        var c = new Canvas(6, 6);
        c.Set(3, 3, Pal.white);
        // The two coloured pixels swap sides between the frames, so the loop flickers.
        c.Set(2 + f, 2, Pal.yellow); c.Set(4 - f, 4, Pal.orange);
        if (f == 0) { c.Set(1, 3, Pal.yellow); c.Set(5, 3, Pal.yellow); }
        return c;
    }
}
