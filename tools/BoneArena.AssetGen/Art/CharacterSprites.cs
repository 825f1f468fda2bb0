using BoneArena.AssetGen.Atlas;
using BoneArena.AssetGen.Imaging;

namespace BoneArena.AssetGen.Art;

/// <summary>
/// Every character's frames and animations: "{id}/idle", "{id}/run" (footstep events "Step"),
/// "{id}/jump", "{id}/fall", "{id}/melee" (a strike, 3 frames), "{id}/hurt" (1 frame),
/// "{id}/dead", plus the menu portrait "{id}/icon". Frames carry the
/// "hat" and "hand" points; the pivot is between the feet.
/// </summary>
public static class CharacterSprites
{
    public const string SheetName = "characters";

    // Breathing over eight frames with one blink, so a crowd standing still does not blink in step
    // too often.
    static readonly CharacterPose[] Idle =
    {
        CharacterPose.Stand(0, -1, 0), CharacterPose.Stand(0, -1, 1), CharacterPose.Stand(0, -1, 1),
        CharacterPose.Stand(1, 0, 1), CharacterPose.Stand(1, 0, 0), CharacterPose.Stand(1, 0, 0, blink: true),
        CharacterPose.Stand(1, 0, 0), CharacterPose.Stand(0, -1, 0),
    };

    static readonly CharacterPose[] Run =
    {
        new(0, 5, 0, -4, 1, 6, 3, 3, 6, 2),
        new(0, 3, 0, -2, 3, 6, 3, 1, 7, 3),
        new(-1, 0, 1, 1, 5, 6, 2, -1, 7, 2),
        new(0, -4, 1, 5, 0, 6, 3, -3, 6, 3),
        new(0, -2, 3, 3, 0, 6, 3, -1, 7, 2),
        new(-1, 1, 5, 0, 1, 6, 2, 1, 7, 3),
    };

    static readonly CharacterPose[] Jump =
    {
        new(-1, 3, 5, -2, 2, 6, 2, -4, -3, -1),
        new(-1, 4, 5, 0, 3, 6, 1, -5, -5, -2),
    };

    static readonly CharacterPose[] Fall =
    {
        new(0, 3, 2, -3, 4, 6, 1, -3, -6, 3),
        new(0, 4, 1, -4, 3, 6, 2, -4, -7, 4),
    };

    static readonly CharacterPose[] Melee =
    {
        new(0, 3, 0, -3, 0, -4, 3, 2, 5, 1),
        new(0, 5, 0, -4, 0, 8, -3, -2, 6, 2),
        new(1, 5, 0, -4, 0, 7, 5, -3, 5, 2),
    };

    static readonly CharacterPose[] Hurt = { new(1, 2, 0, -3, 0, 2, -6, -4, -5, 3) };

    public static IReadOnlyList<string> Add(SpriteAtlas atlas)
    {
        var designs = CharacterDesigns.All();
        foreach (var d in designs)
        {
            AddLoop(atlas, d, "idle", Idle, 6, true);
            var run = AddLoop(atlas, d, "run", Run, 12, true);
            run.events[0] = "Step";
            run.events[3] = "Step";
            AddLoop(atlas, d, "jump", Jump, 10, false);
            AddLoop(atlas, d, "fall", Fall, 8, true);
            AddLoop(atlas, d, "melee", Melee, 16, false);
            AddLoop(atlas, d, "hurt", Hurt, 10, false);
            AddDeath(atlas, d);
            var portrait = CharacterPainter.Paint(d, Idle[0]).Crop(0, 3, 32, 32);
            atlas.AddCentred($"{d.id}/icon", SheetName, portrait);
        }
        return designs.Select(d => d.id).ToList();
    }

    static AnimationEntry AddLoop(SpriteAtlas atlas, CharacterDesign d, string anim, CharacterPose[] poses, float fps, bool loop)
    {
        var names = new List<string>();
        for (int i = 0; i < poses.Length; i++)
        {
            var name = $"{d.id}/{anim}/{i}";
            var e = atlas.Add(name, SheetName, CharacterPainter.Paint(d, poses[i]), CharacterPainter.Width / 2, 0);
            e.points["hat"] = FromPivot(CharacterPainter.HatPoint(poses[i]));
            e.points["hand"] = FromPivot(CharacterPainter.HandPoint(poses[i]));
            names.Add(name);
        }
        return atlas.Animate($"{d.id}/{anim}", names, fps, loop);
    }

    static (int, int) FromPivot((int x, int y) p) => (p.x - CharacterPainter.Width / 2, CharacterPainter.Height - p.y);

    static void AddDeath(SpriteAtlas atlas, CharacterDesign d)
    {
        var hurt = new CharacterPose(1, 3, 0, -3, 0, 2, -6, -4, -5, 2);
        var limp = new CharacterPose(0, 3, 0, -2, 0, 4, 4, -3, 6, 0, knockedOut: true);
        var frames = new List<Canvas> { OnWide(CharacterPainter.Paint(d, hurt)) };
        if (d.bones)
        {
            frames.Add(Settle(Soled(CharacterPainter.Paint(d, limp)).Rotated(-30, DeadWidth / 2, 30)));
            frames.Add(BonePile(d, 2));
            frames.Add(BonePile(d, 0));
        }
        else
        {
            var body = Soled(CharacterPainter.Paint(d, limp));
            frames.Add(Settle(body.Rotated(-50, DeadWidth / 2, 30)));
            frames.Add(Settle(body.Rotated(-90, DeadWidth / 2, 27), lift: 2));
            frames.Add(Settle(body.Rotated(-90, DeadWidth / 2, 27)));
        }
        var names = new List<string>();
        for (int i = 0; i < frames.Count; i++)
        {
            var name = $"{d.id}/dead/{i}";
            atlas.Add(name, SheetName, frames[i], DeadWidth / 2, 0);
            names.Add(name);
        }
        atlas.Animate($"{d.id}/dead", names, 10, false);
    }

    // Lying down takes the body's height across, so death frames are wider than the others.
    const int DeadWidth = 64;

    static Canvas OnWide(Canvas frame)
    {
        var c = new Canvas(DeadWidth, 48);
        c.Blit(frame, (DeadWidth - frame.width) / 2, 0);
        return c;
    }

    /// <summary>
    /// A standing frame on the wide canvas with the ink line under its soles too (a standing frame
    /// ends on its bottom row, which shows once the body is turned).
    /// </summary>
    static Canvas Soled(Canvas frame)
    {
        var c = new Canvas(DeadWidth, 50);
        c.Blit(frame, (DeadWidth - frame.width) / 2, 0);
        c.Outline(Pal.ink);
        return c;
    }

    /// <summary>Moves the picture down until it rests on the bottom row (optionally a little above it).</summary>
    static Canvas Settle(Canvas c, int lift = 0)
    {
        int bottom = -1;
        for (int y = c.height - 1; y >= 0 && bottom < 0; y--)
            for (int x = 0; x < c.width; x++)
                if (!c.Get(x, y).isClear) { bottom = y; break; }
        var o = new Canvas(c.width, 48);
        o.Blit(c, 0, 47 - bottom - lift);
        return o;
    }

    /// <summary>The skeleton falls apart: skull on a heap of bones, bouncing once before it rests.</summary>
    static Canvas BonePile(CharacterDesign d, int bounce)
    {
        var pile = new Canvas(48, 48);
        var c = pile;
        var bone = Pal.bone;
        void Bone(int x0, int y0, int x1, int y1)
        {
            c.Line(x0, y0, x1, y1, bone, 2);
            c.FillRect(x0 - 1, y0 - 1, 2, 2, Pal.boneLight);
            c.FillRect(x1, y1, 2, 2, Pal.boneLight);
        }
        Bone(8, 45, 18, 46);
        Bone(27, 46, 38, 44);
        Bone(14, 42, 22, 45);
        Bone(30, 41, 36, 46);
        var ribs = new Canvas(12, 7);
        ribs.Grid(d.torso.Take(7).ToList(), d.bodyColors, 0, 0);
        c.Blit(ribs.RotatedClockwise(), 20, 36);
        if (d.accessories.HasFlag(Accessory.Scarf))
        {
            c.FillRect(24, 44, 9, 2, d.accessoryColor);
            c.FillRect(31, 42, 4, 2, d.accessoryColor.Darker(0.25));
        }
        var skull = new Canvas(16, 16);
        var colors = new Dictionary<char, Rgba>(d.headColors) { ['W'] = d.headColors['E'] };
        skull.Grid(d.head, colors, 0, 0);
        c.Blit(skull.Rotated(-20, 8, 9), 3, 31 - bounce);
        c.Outline(Pal.ink);
        return OnWide(pile);
    }
}
