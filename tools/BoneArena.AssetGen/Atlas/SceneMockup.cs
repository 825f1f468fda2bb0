using BoneArena.AssetGen.Imaging;

namespace BoneArena.AssetGen.Atlas;

/// <summary>
/// A still of a match built only from the generated sprites, placed by their pivots and points as
/// the game places them: the check that backgrounds, tiles, characters, items, effects and the HUD
/// read together at game size.
/// </summary>
public sealed class SceneMockup
{
    const int Width = 640, Height = 360, Unit = 32;
    readonly Dictionary<string, SpriteEntry> sprites;
    readonly Canvas c = new(Width, Height);

    SceneMockup(SpriteAtlas atlas) => sprites = atlas.Sprites.ToDictionary(s => s.name, StringComparer.Ordinal);

    public static Canvas Draw(SpriteAtlas atlas) => new SceneMockup(atlas).Compose();

    /// <summary>Draws a sprite with its pivot at world point (x, y) in units; y up from the bottom of the picture.</summary>
    void Put(string name, double x, double y, bool flip = false)
    {
        var s = sprites[name];
        int px = (int)Math.Round(x * Unit), py = Height - (int)Math.Round(y * Unit);
        int left = flip ? px - (s.image.width - s.pivotX) : px - s.pivotX;
        c.Blit(s.image, left, py - (s.image.height - s.pivotY), flip);
    }

    (double x, double y) Point(string name, string point, bool flip)
    {
        var p = sprites[name].points[point];
        return ((flip ? -p.x : p.x) / (double)Unit, p.y / (double)Unit);
    }

    void Character(string id, string frame, double x, double y, bool flip, string? hat, string? weapon)
    {
        var name = $"{id}/{frame}";
        Put(name, x, y, flip);
        if (weapon != null) { var h = Point(name, "hand", flip); Put(weapon, x + h.x, y + h.y, flip); }
        if (hat != null) { var h = Point(name, "hat", flip); Put(hat, x + h.x, y + h.y, flip); }
    }

    void Ground(string theme, int x0, int x1, int top)
    {
        for (int row = 0; row < top; row++)
            for (int x = x0; x < x1; x++)
            {
                string side = x == x0 ? "l" : x == x1 - 1 ? "r" : "m";
                Put($"tiles/{theme}/{(row == top - 1 ? "top" : "fill")}_{side}", x, row);
            }
    }

    void Ledge(string theme, int x0, int x1, double y)
    {
        for (int x = x0; x < x1; x++)
            Put($"tiles/{theme}/platform_{(x == x0 ? "l" : x == x1 - 1 ? "r" : "m")}", x, y);
    }

    Canvas Compose()
    {
        Put("bg/graveyard", 10, 5.625);
        Put("props/tombstone", 2.3, 2);
        Put("props/cross", 16.6, 2);
        Put("props/torch/1", 5.2, 5.5);
        Ground("grass", 0, 9, 2);
        Ground("grass", 11, 20, 2);
        for (int x = 9; x < 11; x++) { Put("level/lava_fill", x, 0); Put("level/lava_top/1", x, 1); }
        Ledge("stone", 3, 8, 5.5);
        Ledge("stone", 12, 17, 6.5);
        Put("level/jump_pad/0", 7.5, 2);
        Put("level/portal/2", 18.5, 3.3);
        Put("level/portal_exit/2", 4, 7.3);
        Put("pickups/glow/1", 14.5, 7.6);
        Put("pickups/weapon_shotgun", 14.5, 7.6);
        Put("pickups/full_health", 1.2, 2.6);

        Character("skeleton", "run/1", 5.5, 2, false, "hats/run_0", "weapons/pistol");
        Put("projectiles/pistol", 7.6, 2.55);
        Put("projectiles/pistol", 9.4, 2.55);
        Character("knight", "idle/0", 13.3, 2, true, "hats/run_4", "weapons/smg");
        Put("effects/body_hit/1", 12.9, 2.6);
        Character("cat", "jump/1", 15.2, 7, true, "hats/party", null);
        Character("robot", "fall/0", 9.8, 4.4, false, null, "weapons/launcher");
        Put("effects/explosion/3", 16.5, 3.2);
        Character("pumpkin", "dead/2", 17.6, 2, false, null, null);
        Put("effects/invulnerable/1", 5.5, 2.68);

        // A slice of the HUD: bars over the hero, the weapon panel, the stick.
        Put("ui/bar_back", 5.5, 3.9);
        Put("ui/bar_health", 5.47, 3.9);
        Put("icons/weapon_pistol", 18.4, 10.4);
        Put("icons/grenade", 16.4, 10.4);
        Put("ui/joystick_base", 1.8, 1.6);
        Put("ui/joystick_knob", 2.2, 1.7);
        Put("ui/button_fire", 18.6, 1.3);
        Put("ui/emote_bubble", 13.7, 3.9);
        Put("emotes/laugh", 14.35, 4.55);
        return c;
    }
}
