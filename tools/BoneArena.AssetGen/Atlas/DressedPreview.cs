using BoneArena.AssetGen.Imaging;

namespace BoneArena.AssetGen.Atlas;

/// <summary>
/// Characters wearing hats and holding weapons, placed by the sprites' own pivots and points as the
/// game places them: a check that every hat and weapon sits right on every character.
/// </summary>
public static class DressedPreview
{
    public static IReadOnlyList<Canvas> Draw(SpriteAtlas atlas, IReadOnlyList<string> characters, IReadOnlyList<string> hats, IReadOnlyList<string> weapons)
    {
        var byName = atlas.Sprites.ToDictionary(s => s.name, StringComparer.Ordinal);
        var result = new List<Canvas>();
        for (int i = 0; i < characters.Count; i++)
        {
            var body = byName[$"{characters[i]}/idle/0"];
            var hat = byName[hats[i % hats.Count]];
            var gun = byName[weapons[i % weapons.Count]];
            var c = new Canvas(64, 72);
            const int footX = 24, footY = 68;   // canvas pixel under the pivot
            Place(c, body, footX, footY, (0, 0));
            Place(c, gun, footX, footY, body.points["hand"]);
            Place(c, hat, footX, footY, body.points["hat"]);
            result.Add(c);
        }
        return result;
    }

    /// <summary>Draws a sprite with its pivot at the anchor's offset (pixels, y up) from the feet.</summary>
    static void Place(Canvas c, SpriteEntry s, int footX, int footY, (int x, int y) offset)
    {
        int px = footX + offset.x, py = footY - offset.y;
        c.Blit(s.image, px - s.pivotX, py - (s.image.height - s.pivotY));
    }
}
