/*
 * Lays out the given sprites as a single review picture in two passes. The first walks down the
 * page recording images and labels while y tracks the height used: the optional scene, then the
 * optional dressed previews, then the sprite groups. Only then is a canvas of that height created,
 * checkered and drawn on, labels before images.
 */
using BoneArena.AssetGen.Imaging;

namespace BoneArena.AssetGen.Atlas;

/// <summary>
/// One picture of every sprite for review: a labelled row per group (the name's first part),
/// small sprites doubled, on a neutral checker so light and dark art both show.
/// </summary>
public static class ContactSheet
{
    const int Margin = 8, Gap = 6;

    public static Canvas Draw(IEnumerable<SpriteEntry> sprites, int width = 2400, bool grouped = true, IReadOnlyList<Canvas>? dressed = null, Canvas? scene = null)
    {
        // The text before the first slash is the group, so "weapons/pistol" falls under "weapons".
        // With grouped false, the sprites share one group with an empty label. Ties in GroupOrder
        // are settled by ordinal name, which keeps the layout repeatable.
        var groups = sprites.GroupBy(s => grouped ? s.name.Split('/')[0] : "").OrderBy(g => GroupOrder(g.Key)).ThenBy(g => g.Key, StringComparer.Ordinal).ToList();
        var placements = new List<(Canvas img, int x, int y)>();
        var labels = new List<(string text, int x, int y)>();
        int y = Margin;
        if (scene != null)
        {
            labels.Add(("a match put together from these sprites - twice size", Margin, y));
            y += 14;
            var big = scene.Scaled(2);
            placements.Add((big, Margin, y));
            y += big.height + Gap * 2;
        }
        if (dressed is { Count: > 0 })
        {
            labels.Add(("dressed - hats on hat points and weapons in hands", Margin, y));
            y += 14;
            int x = Margin;
            foreach (var img in dressed)
            {
                var big = img.Scaled(2);
                if (x + big.width > width - Margin) { x = Margin; y += big.height + Gap; }
                placements.Add((big, x, y));
                x += big.width + Gap;
            }
            // Advances by the first preview's height, so the previews must share one height;
            // DressedPreview makes them 72 high, giving 144 + 12 here.
            y += dressed[0].height * 2 + Gap * 2;
        }
        foreach (var g in groups)
        {
            labels.Add((g.Key, Margin, y));
            y += 14;
            int x = Margin, row = 0;
            foreach (var s in g)
            {
                // Both sides must fit: 96x96 is shown at 192x192, while 97x20 keeps its size.
                var img = s.image.width <= 96 && s.image.height <= 96 ? s.image.Scaled(2) : s.image;
                // A row is as tall as its tallest image so far, so wrapping restarts that measure.
                if (x + img.width > width - Margin) { x = Margin; y += row + Gap; row = 0; }
                placements.Add((img, x, y));
                x += img.width + Gap;
                row = Math.Max(row, img.height);
            }
            y += row + Gap * 2;
        }
        var sheet = new Canvas(width, y + Margin);
        var a = Rgba.Hex("#5d5a6e");
        var b = Rgba.Hex("#67647a");
        for (int j = 0; j < sheet.height; j++)
            for (int i = 0; i < sheet.width; i++) sheet.Set(i, j, ((i / 16) + (j / 16)) % 2 == 0 ? a : b);
        foreach (var (text, lx, ly) in labels) TinyFont.Draw(sheet, text, lx, ly, Pal.white, 2);
        foreach (var (img, px, py) in placements) sheet.Blit(img, px, py);
        return sheet;
    }

    // Characters first, then the things that move, then the world, then the screen.
    static int GroupOrder(string key) => key switch
    {
        "skeleton" => 0,
        "weapons" => 2, "projectiles" => 3, "effects" => 4, "pickups" => 5, "hats" => 6, "emotes" => 7,
        "tiles" => 8, "level" => 9, "props" => 9, "hub" => 10, "ui" => 11, "icons" => 11, "bg" => 12,
        _ => 1,
    };
}
