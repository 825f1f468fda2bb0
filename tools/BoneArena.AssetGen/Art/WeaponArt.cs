/*
 * Builds the weapon, projectile and pickup pictures and registers them on the items sheet. Add
 * turns each entry of the gun table into three sprites, the held weapon, its icon and its pickup,
 * then calls the helpers for projectiles, the grenade and the melee weapons. Letter grids give the
 * detailed shapes, while bullets and rocket flames are computed. Guns carry a grip pivot and a
 * muzzle point measured from it, so both must be updated when a gun's grid changes.
 */
using BoneArena.AssetGen.Atlas;
using BoneArena.AssetGen.Imaging;

namespace BoneArena.AssetGen.Art;

/// <summary>
/// Weapons ("weapons/{id}", pivot at the grip, "muzzle" point), their HUD icons ("icons/weapon_{id}"),
/// pickup looks ("pickups/weapon_{id}"), projectiles ("projectiles/{id}", pivot at the centre,
/// facing right), the grenade and the melee weapon.
/// </summary>
public static class WeaponArt
{
    public const string Sheet = "items";

    /// <summary>
    /// Grip and muzzle are grid pixels counted from the top left. The muzzle x equals the grid
    /// width, one column past the barrel: the pistol is 12 wide and uses 12.
    /// </summary>
    sealed record Gun(string id, string[] grid, (int x, int y) grip, (int x, int y) muzzle);

    static readonly Gun[] Guns =
    {
        new("pistol", new[]
        {
            "GLLLLLLLLLLG",
            "GGGGGGGGGGGG",
            "gggGGGGGGGGg",
            ".wwwg.g.....",
            ".wwwwgg.....",
            ".wwvw.......",
            "..wwv.......",
            "..ww........",
        }, (3, 4), (12, 1)),
        new("shotgun", new[]
        {
            "..................LL....",
            "GGGGGGGGGGGGGGGGGGGGGGGG",
            "wwwwwggggggggggggggggggg",
            "wwwwwwwGGgwwwwwwwwwv....",
            "wwvwwwwg.gvwwwwwwwv.....",
            "wvv....gg...............",
            "vv......................",
        }, (8, 4), (24, 1)),
        new("smg", new[]
        {
            "..GGGGGGGGGGGGGG..",
            "GGGLLLLLLLLLLLGGGG",
            "GgggggggggggggggGG",
            "G....wwgg.gg......",
            "G....wwv..gg......",
            "GG...wwv..gg......",
            ".....wwv..gg......",
            "......wv..g.......",
        }, (6, 4), (18, 1)),
        new("sniper", new[]
        {
            "........gggggggg..............",
            ".......gCCCLCCCCg.............",
            "........ggGgggg...............",
            "wwwwwwGGGGGGGGGGGGGGGGGGGGGGGG",
            "wwwwwwwGgggggggggggggggggggGGG",
            "wvv.wwww.g....................",
            "wv...wwv......................",
            "vv....wv......................",
        }, (7, 5), (30, 3)),
        new("launcher", new[]
        {
            "..AAAAAAAAAAAAAAAAAAAAAAAA..",
            ".AALLLLLLLLLLLLLLLLLLLLLLAAR",
            "gAAAAAAAAAAAAAAAAAAAAAAAAAAR",
            "gaaaaaaaaaaaaaaaaaaaaaaaaaaR",
            "..aaaaaaaaaaaaaaaaaaaaaaaa..",
            "......gg....gg..............",
            "......gg....gg..............",
            ".......g.....g..............",
        }, (7, 5), (28, 2)),
        new("laser", new[]
        {
            "....WWWWWWWWWW......",
            "..WWWWWWWWWWWWWWW...",
            ".WWCCCCCCWWWWWWWWCCC",
            ".WWWWWWWWWWWWWWWWWW.",
            "..WWgg...WW.........",
            "...ggg..............",
            "...ggg..............",
            "....gg..............",
        }, (4, 5), (20, 2)),
    };

    /// <summary>
    /// The returned ids are those of the gun table; the grenade and melee weapons are registered
    /// but not listed.
    /// </summary>
    public static IReadOnlyList<string> Add(SpriteAtlas atlas)
    {
        foreach (var g in Guns)
        {
            var img = Pixels.Grid(g.grid);
            // Grid pixel (x, y) sits at canvas (x+1, y+1); pivot counts from the bottom.
            int px = g.grip.x + 1, py = img.height - (g.grip.y + 1) - 1;
            var e = atlas.Add($"weapons/{g.id}", Sheet, img, px, py);
            // Stored relative to the pivot with y pointing up. Margin and height cancel out, so
            // the pistol's grip (3, 4) and muzzle (12, 1) give (9, 3).
            e.points["muzzle"] = (g.muzzle.x + 1 - px, img.height - (g.muzzle.y + 1) - 1 - py);
            // Scaled before the rim is added, so the rim keeps its own thickness instead of being
            // doubled.
            atlas.AddCentred($"icons/weapon_{g.id}", Sheet, Pixels.WithRim(img.Scaled(2), Pal.white));
            atlas.AddCentred($"pickups/weapon_{g.id}", Sheet, PickupLook(img));
        }
        AddProjectiles(atlas);
        AddGrenade(atlas);
        AddMelee(atlas);
        return Guns.Select(g => g.id).ToList();
    }

    /// <summary>The weapon floating over a soft glow, so pickups read as "take me" from afar.</summary>
    static Canvas PickupLook(Canvas weapon)
    {
        // Short guns still get 24 columns so the glow has a useful width, and the 12 extra rows
        // make room for it underneath.
        int w = Math.Max(weapon.width + 8, 24), h = weapon.height + 12;
        var c = new Canvas(w, h);
        c.FillEllipse(w / 2, h - 4, w / 2 - 1, 3, Pal.yellow.WithAlpha(90));
        c.FillEllipse(w / 2, h - 4, w / 2 - 4, 2, Pal.yellow.WithAlpha(150));
        // The 2 taken off allows for the rim's extra column on each side, which keeps the weapon
        // centred over the glow.
        c.Blit(Pixels.WithRim(weapon, Pal.yellow), (w - weapon.width - 2) / 2, 1);
        return c;
    }

    /// <summary>
    /// The names repeat the gun ids but are written out by hand, so a gun added to the table needs
    /// its projectile added here as well. The launcher's name belongs to an animation rather than a
    /// single sprite.
    /// </summary>
    static void AddProjectiles(SpriteAtlas atlas)
    {
        var y = Pal.yellow; var w = Pal.white; var o = Pal.orange;
        // Bullets are bright cores with a fading tail, facing right.
        atlas.AddCentred("projectiles/pistol", Sheet, Streak(8, 3, y, w));
        atlas.AddCentred("projectiles/smg", Sheet, Streak(7, 2, o, y));
        atlas.AddCentred("projectiles/shotgun", Sheet, Pellet());
        atlas.AddCentred("projectiles/sniper", Sheet, Streak(22, 2, Pal.cyan, w));
        atlas.AddCentred("projectiles/laser", Sheet, Streak(12, 4, Pal.cyan, w, glow: true));
        var rocket = new List<string>();
        for (int f = 0; f < 2; f++)
        {
            var name = $"projectiles/launcher/{f}";
            atlas.AddCentred(name, Sheet, Rocket(f));
            rocket.Add(name);
        }
        atlas.Animate("projectiles/launcher", rocket, 16, true);
    }

    static Canvas Streak(int len, int thick, Rgba tail, Rgba core, bool glow = false)
    {
        var c = new Canvas(len + 2, thick + 2 + (glow ? 2 : 0));
        // With a glow, the streak moves down one row so that the haze shows one row above and one
        // below it.
        int top = 1 + (glow ? 1 : 0);
        if (glow) c.FillRect(1, 1, len, thick + 2, tail.WithAlpha(90));
        for (int i = 0; i < len; i++)
        {
            // The cast avoids integer division, which would give 0 at every step. Alpha multiplies
            // before dividing: at length 8 it climbs from 90 to 234 and never reaches full
            // strength.
            var col = tail.Mix(core, (double)i / len).WithAlpha(90 + 165 * i / len);
            c.FillRect(1 + i, top, 1, thick, col);
        }
        // Makes the last two columns of the streak solid, which gives the faded strip a hard,
        // bright tip.
        c.FillRect(len - 1, top, 2, thick, core);
        return c;
    }

    static Canvas Pellet()
    {
        var c = new Canvas(6, 6);
        c.FillCircle(3, 3, 2, Pal.orange);
        c.FillRect(2, 2, 2, 2, Pal.yellow);
        c.Set(2, 2, Pal.white);
        return c;
    }

    static Canvas Rocket(int frame)
    {
        var c = Pixels.Grid(new[]
        {
            "......HHHHhR.",
            "..p..HHHHHHRR",
            ".pp.hHHHHHHRR",
            "..p..hhhhhhR.",
        });
        var big = new Canvas(c.width + 6, c.height + 2);
        // The six columns left of the body are room for the flame, and both frames have the same
        // size, so the rocket does not jump as it animates.
        big.Blit(c, 6, 1);
        var flame = frame == 0 ? Pal.yellow : Pal.orange;
        // The start moves right by as much as the width shrinks, so the flame flickers at its tail
        // and always ends at column 6, against the body.
        big.FillRect(1 + frame, 3, 6 - frame, 2, flame);
        big.FillRect(4, 2, 3, 4, Pal.orange);
        big.Set(0 + frame * 2, 3, Pal.red.WithAlpha(160));
        return big;
    }

    static void AddGrenade(SpriteAtlas atlas)
    {
        var img = Pixels.Grid(new[]
        {
            "..HHT..",
            ".hh.T..",
            ".NNNN..",
            "NLNNNN.",
            "NLNnNNn",
            "NNnNNNn",
            "nNNnNNn",
            ".nnnnn.",
        });
        // Centred, unlike the guns, and given no muzzle point or pickup look.
        atlas.AddCentred("weapons/grenade", Sheet, img);
        atlas.AddCentred("icons/grenade", Sheet, Pixels.WithRim(img.Scaled(2), Pal.white));
    }

    static void AddMelee(SpriteAtlas atlas)
    {
        var bone = Pixels.Grid(new[]
        {
            "SS...........SS",
            "SSSSSSSSSSSSSSS",
            ".sSSSSSSSSSSSs.",
            "SS..........sSS",
            "ss...........ss",
        });
        // Held at one end: pivot at the left knob.
        atlas.Add("weapons/bone_club", Sheet, bone, 3, 3);
        var blade = Pixels.Grid(new[]
        {
            "..T.............",
            "vvTHHHHHHHHHHHH.",
            "vvTLLLLLLLLLLLLH",
            "..T.............",
        });
        // The pivot counts the one-pixel margin, so column 2 is grid column 1, in the handle left
        // of the guard.
        atlas.Add("weapons/sword", Sheet, blade, 2, 3);
    }
}
