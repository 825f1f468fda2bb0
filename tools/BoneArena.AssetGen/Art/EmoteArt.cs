/*
 * Turns small letter grids into emote pictures and paints the speech bubble that goes round them.
 * Add walks the Emotes table in order, doubles each grid's image, centres it on a 32 by 32 canvas
 * and stores it in the atlas, then builds the bubble from ellipses and a stepped tail. It returns
 * only the emote names, in table order, so the caller can group them; the bubble goes to the "ui"
 * sheet and is not in that list.
 */
using BoneArena.AssetGen.Atlas;
using BoneArena.AssetGen.Imaging;

namespace BoneArena.AssetGen.Art;

/// <summary>Emote pictures ("emotes/{id}", in emote-id order in the "emotes" group) and the bubble they sit in.</summary>
public static class EmoteArt
{
    /// <summary>
    /// HatArt uses the same sheet name, so emotes and hats end up on one sheet.
    /// </summary>
    public const string Sheet = "items";

    /// <summary>
    /// The position in this table sets the position in the returned list, so inserting or moving an
    /// entry shifts the index of those after it.
    /// </summary>
    static readonly (string id, string[] grid)[] Emotes =
    {
        ("happy", new[]
        {
            "....YYYYYY....",
            "..YYYYYYYYYY..",
            ".YYYYYYYYYYYY.",
            ".YYYEYYYYEYYY.",
            "YYYYEYYYYEYYYY",
            "YYYYYYYYYYYYYY",
            "YYMYYYYYYYYMYY",
            "YYYEYYYYYYEYYY",
            ".YYYEEEEEEYYY.",
            ".YYYYrrrrYYYY.",
            "..YYYYYYYYYY..",
            "....YYYYYY....",
        }),
        ("angry", new[]
        {
            "....OOOOOO....",
            "..OOOOOOOOOO..",
            ".OOEOOOOOOEOO.",
            ".OOOEOOOOEOOO.",
            "OOOOEEOOEEOOOO",
            "OOOOEEOOEEOOOO",
            "OOOOOOOOOOOOOO",
            "OOOOOEEEEOOOOO",
            ".OOOEOOOOEOOO.",
            ".OOOOOOOOOOOO.",
            "..OOOOOOOOOO..",
            "....OOOOOO....",
        }),
        ("laugh", new[]
        {
            "....YYYYYY....",
            "..YYYYYYYYYY..",
            ".YYYYYYYYYYYY.",
            ".YYEEYYYYEEYY.",
            "YYEYYEYYEYYEYY",
            "YYYYYYYYYYYYYY",
            "CYYEEEEEEEEYYC",
            "CYYErrrrrrEYYC",
            ".CYYErrrrEYYC.",
            ".YYYYEEEEYYYY.",
            "..YYYYYYYYYY..",
            "....YYYYYY....",
        }),
        ("sad", new[]
        {
            "....BBBBBB....",
            "..BBBBBBBBBB..",
            ".BBBBBBBBBBBB.",
            ".BBEEBBBBEEBB.",
            "BBBBBEBBEBBBBB",
            "BBCBBBBBBBBBBB",
            "BBCBBBBBBBBBBB",
            "BBBBBEEEEBBBBB",
            ".BBBEBBBBEBBB.",
            ".BBBBBBBBBBBB.",
            "..BBBBBBBBBB..",
            "....BBBBBB....",
        }),
        ("heart", new[]
        {
            "..RRR....RRR..",
            ".RRRRR..RRRRR.",
            "RRWWRRRRRRRRRR",
            "RRWRRRRRRRRRRR",
            "RRRRRRRRRRRRRR",
            ".RRRRRRRRRRRR.",
            "..RRRRRRRRRR..",
            "...RRRRRRRR...",
            "....RRRRRR....",
            ".....RRRR.....",
            "......RR......",
        }),
        ("skull", new[]
        {
            "....SSSSSS....",
            "..SSSSSSSSSS..",
            ".SSSSSSSSSSSS.",
            ".SSEEESSEEESS.",
            "SSSEEESSEEESSS",
            "SSSEEESSEEESSS",
            ".SSSSSEESSSSS.",
            "..SSSSSSSSSS..",
            "...SESESESS...",
            "...SSSSSSSS...",
        }),
        ("gg", new[]
        {
            ".NNNNN..NNNNN.",
            "NN.....NN.....",
            "NN.NNN.NN.NNN.",
            "NN...N.NN...N.",
            ".NNNNN..NNNNN.",
        }),
    };

    public static IReadOnlyList<string> Add(SpriteAtlas atlas)
    {
        var names = new List<string>();
        foreach (var (id, grid) in Emotes)
        {
            var img = Pixels.Grid(grid).Scaled(2);
            var c = new Canvas(32, 32);
            // The offsets come from the image's real size, so grids of 5 to 12 rows all end up
            // centred. A doubled image over 32 px would get a negative offset, for example (32 -
            // 34) / 2 = -1, and start outside the canvas.
            c.Blit(img, (32 - img.width) / 2, (32 - img.height) / 2);
            var name = $"emotes/{id}";
            atlas.AddCentred(name, Sheet, c);
            names.Add(name);
        }
        // The bubble: round, white, with its tail at the bottom left (the game mirrors it).
        var b = new Canvas(44, 44);
        b.FillEllipse(22, 19, 19, 17, Pal.white);
        // Eight rows taper the tail down to the left: the first is 6 px wide at x = 10, the last 1
        // px at x = 7, y = 39. The pivot x of 8 lies beside that tip.
        for (int i = 0; i < 8; i++) b.FillRect(10 - i / 2, 32 + i, 6 - i * 3 / 4, 1, Pal.white);
        // The white ellipse drawn next sits 5 px higher and covers most of this tint, leaving a
        // shaded crescent along the bottom. The order of the two matters.
        b.FillEllipse(22, 22, 17, 12, Rgba.Hex("#efe9f4"));
        b.FillEllipse(22, 17, 17, 13, Pal.white);
        // The outline comes last so that it follows the joined shape of body and tail.
        b.Outline(Pal.ink);
        atlas.Add("ui/emote_bubble", "ui", b, 8, 0);
        return names;
    }
}
