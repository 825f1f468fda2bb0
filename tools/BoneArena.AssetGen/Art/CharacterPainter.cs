/*
 * Paints a character from back to front: back accessories, back arm and leg, torso, front leg,
 * head, ribbons and scarf, then the front arm. The order is the depth, so moving a call changes
 * what covers what. Body parts hang from fixed joint positions shifted by the pose's bob, while
 * the ankles ignore it, so the legs stretch and bend as the body moves. HatPoint and HandPoint use
 * the same constants, which keeps hat and weapon on the drawn body.
 */
using BoneArena.AssetGen.Imaging;

namespace BoneArena.AssetGen.Art;

/// <summary>
/// Draws one character frame, 32 × 48 pixels with the feet on the bottom row, from a design and a
/// pose. Limbs are drawn as thick lines so that every pose comes from a handful of numbers.
/// </summary>
public static class CharacterPainter
{
    public const int Width = 32, Height = 48;
    const int HeadX = 8, HeadY = 7, TorsoX = 10, TorsoY = 22;
    const int BackShoulderX = 13, FrontShoulderX = 18, ShoulderY = 25;
    /// <summary>
    /// With AnkleY at 44 an unlifted shoe fills rows 45 to 47, the last of the frame.
    /// </summary>
    const int BackHipX = 13, FrontHipX = 18, HipY = 33, AnkleY = 44;

    /// <summary>Where the hat sits (top of the head, 2 px into it) in frame pixels.</summary>
    public static (int x, int y) HatPoint(CharacterPose p) => (16, HeadY + 4 + p.bob);

    /// <summary>Where the front hand is, which is where the weapon's grip goes.</summary>
    public static (int x, int y) HandPoint(CharacterPose p) => (FrontShoulderX + p.frontHandDx, ShoulderY + p.bob + p.frontHandDy);

    public static Canvas Paint(CharacterDesign d, CharacterPose p)
    {
        var c = new Canvas(Width, Height);
        int b = p.bob;
        if (d.accessories.HasFlag(Accessory.Cape)) Cape(c, d.accessoryColor, b, p.flutter);
        if (d.accessories.HasFlag(Accessory.Tank)) Tank(c, d.accessoryColor, b);
        if (d.accessories.HasFlag(Accessory.Tail)) Tail(c, d.headColors['S'], b, p.flutter);
        Arm(c, d, BackShoulderX, ShoulderY + b, p.backHandDx, p.backHandDy, back: true);
        Leg(c, d, BackHipX, HipY + b, p.backFootDx, p.backLift, back: true);
        c.Grid(d.torso, d.bodyColors, TorsoX, TorsoY + b);
        Leg(c, d, FrontHipX, HipY + b, p.frontFootDx, p.frontLift, back: false);
        Head(c, d, HeadX, HeadY + b, p.knockedOut, p.blink);
        if (d.accessories.HasFlag(Accessory.Ribbons)) Ribbons(c, d.accessoryColor, HeadX, HeadY + b + 5, p.flutter);
        if (d.accessories.HasFlag(Accessory.Scarf)) Scarf(c, d.accessoryColor, b, p.flutter);
        Arm(c, d, FrontShoulderX, ShoulderY + b, p.frontHandDx, p.frontHandDy, back: false);
        // Comes last so that the ink follows the finished silhouette and not each limb.
        c.Outline(Pal.ink);
        return c;
    }

    static void Head(Canvas c, CharacterDesign d, int x, int y, bool knockedOut, bool blink)
    {
        var colors = d.headColors;
        // The palette is copied before it changes, because the design's own dictionary serves
        // every other frame. Here the whites take the eye colour, so the eye becomes one solid
        // patch.
        if (knockedOut) colors = new Dictionary<char, Rgba>(colors) { ['W'] = colors['E'] };
        else if (blink)
        {
            // Eyes with whites close to skin; glowing pupils (skull, robot, visors) go dark instead.
            bool whites = colors['W'] == Pal.white;
            colors = new Dictionary<char, Rgba>(colors) { ['W'] = whites ? colors['s'] : colors['E'] };
            // The pupil must fade to shaded skin as well, or a dark dot would stay on the closed
            // lid.
            if (whites) colors['E'] = colors['s'];
        }
        c.Grid(d.head, colors, x, y);
        foreach (var o in d.overlays) c.Grid(o, colors, x, y);
    }

    static void Arm(Canvas c, CharacterDesign d, int sx, int sy, int dx, int dy, bool back)
    {
        var sleeve = back ? d.sleeve.Darker(0.22) : d.sleeve;
        var hand = back ? d.hand.Darker(0.22) : d.hand;
        int hx = sx + dx, hy = sy + dy;
        // The elbow is the midpoint pushed aside by a pixel, so a straight arm still bends. For a
        // hand at (8, 4) from the shoulder it lies at (3, 2); for a level hand at (8, 0) it sags
        // to (4, 1).
        int ex = sx + dx / 2 - (dy > 0 ? 1 : 0), ey = sy + dy / 2 + (dy <= 0 ? 1 : 0);
        int pen = d.bones ? 2 : 3;
        c.Line(sx, sy, ex, ey, sleeve, pen);
        c.Line(ex, ey, hx, hy, d.bones ? sleeve : sleeve, pen);
        c.FillRect(hx - 1, hy - 1, d.bones ? 2 : 3, d.bones ? 2 : 3, hand);
    }

    static void Leg(Canvas c, CharacterDesign d, int hx, int hy, int footDx, int lift, bool back)
    {
        var pants = back ? d.pants.Darker(0.22) : d.pants;
        var shoes = back ? d.shoes.Darker(0.22) : d.shoes;
        int fx = hx + footDx, fy = AnkleY - lift;
        // The knee points forward, further as the foot lifts. From the front hip (18, 33) with no
        // stride, lift 0 puts it at (19, 38) and lift 6 at (21, 35).
        int kx = (hx + fx) / 2 + 1 + lift / 3, ky = (hy + fy) / 2;
        int pen = d.bones ? 2 : 4;
        c.Line(hx, hy, kx, ky, pants, pen);
        c.Line(kx, ky, fx, fy, pants, pen);
        if (d.bones)
        {
            c.FillRect(kx - 1, ky - 1, 3, 3, pants);
            c.FillRect(fx - 1, fy + 1, 5, 2, shoes);
        }
        else c.FillRect(fx - 2, fy + 1, 6, 3, shoes);
    }

    static void Cape(Canvas c, Rgba color, int b, int flutter)
    {
        for (int row = 0; row < 16; row++)
        {
            int y = 23 + b + row;
            // The cape widens from 4 px at the shoulders to 7 at the hem, and flutter moves only
            // the back edge below row 8.
            int x0 = 12 - row / 3 - (row > 8 ? flutter : 0), x1 = 16 - row / 6;
            var col = row % 5 == 4 ? color.Darker(0.25) : color;
            c.FillRect(x0, y, x1 - x0, 1, col);
        }
    }

    static void Tank(Canvas c, Rgba color, int b)
    {
        // Reaches 2 px into the torso's columns; the torso is painted later and can cover that
        // strip.
        c.FillRect(6, 24 + b, 6, 10, color);
        c.FillRect(7, 25 + b, 1, 8, color.Lighter(0.4));
        c.FillRect(6, 28 + b, 6, 1, color.Darker(0.35));
    }

    static void Tail(Canvas c, Rgba color, int b, int flutter)
    {
        c.Line(11, 32 + b, 7, 31 + b, color, 2);
        // Flutter raises only the tip, so the root stays on the body.
        c.Line(7, 31 + b, 5, 26 + b - flutter, color, 2);
        c.FillRect(4, 24 + b - flutter, 2, 2, color.Lighter(0.5));
    }

    static void Ribbons(Canvas c, Rgba color, int hx, int hy, int flutter)
    {
        c.Line(hx + 1, hy, hx - 4, hy + 2 - flutter, color, 2);
        // The lower ribbon moves half as far, so the two ends spread apart in motion.
        c.Line(hx + 1, hy + 1, hx - 3, hy + 5 - flutter / 2, color.Darker(0.2), 2);
    }

    static void Scarf(Canvas c, Rgba color, int b, int flutter)
    {
        c.FillRect(11, 22 + b, 11, 3, color);
        c.FillRect(11, 24 + b, 11, 1, color.Darker(0.25));
        // Both tails start inside the collar, so no gap opens when flutter lifts their ends.
        c.Line(12, 23 + b, 7, 25 + b - flutter, color, 2);
        c.Line(12, 24 + b, 8, 28 + b - flutter / 2, color.Darker(0.25), 2);
    }
}
