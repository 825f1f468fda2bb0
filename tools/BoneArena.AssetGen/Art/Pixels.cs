using BoneArena.AssetGen.Imaging;

namespace BoneArena.AssetGen.Art;

/// <summary>Helpers shared by the art sets: grid pictures with the common outline, and the common item palette.</summary>
public static class Pixels
{
    /// <summary>
    /// Item palette: K ink, G gun metal, g its shade, L highlight, W white, w wood, v wood shade,
    /// A olive, a olive shade, R red, r dark red, Y yellow, O orange, C cyan, c teal, B blue, b dark blue,
    /// P purple, p dark purple, N green, n dark green, S bone, s bone shade, T gold, t dark gold.
    /// </summary>
    public static readonly IReadOnlyDictionary<char, Rgba> items = new Dictionary<char, Rgba>
    {
        ['K'] = Pal.ink, ['G'] = Rgba.Hex("#5d6378"), ['g'] = Rgba.Hex("#3b3f52"), ['L'] = Rgba.Hex("#9aa3b8"),
        ['W'] = Pal.white, ['w'] = Pal.brown, ['v'] = Pal.brownDark, ['A'] = Rgba.Hex("#6f7d3c"),
        ['a'] = Rgba.Hex("#4b5628"), ['R'] = Pal.red, ['r'] = Pal.redDark, ['Y'] = Pal.yellow, ['O'] = Pal.orange,
        ['C'] = Pal.cyan, ['c'] = Pal.teal, ['B'] = Pal.blue, ['b'] = Pal.blueDark, ['P'] = Pal.purple,
        ['p'] = Pal.purpleDark, ['N'] = Pal.green, ['n'] = Pal.greenDark, ['S'] = Pal.bone, ['s'] = Pal.boneShade,
        ['T'] = Pal.gold, ['t'] = Rgba.Hex("#a8741e"), ['E'] = Pal.black, ['M'] = Pal.pink, ['H'] = Pal.steel,
        ['h'] = Pal.steelShade, ['D'] = Pal.grey, ['d'] = Pal.greyDark,
    };

    /// <summary>A grid drawn with a one-pixel margin and the ink outline around it.</summary>
    public static Canvas Grid(IReadOnlyList<string> rows, IReadOnlyDictionary<char, Rgba>? palette = null, bool outline = true)
    {
        int w = rows.Max(r => r.Length), h = rows.Count;
        var c = new Canvas(w + 2, h + 2);
        c.Grid(rows, palette ?? items, 1, 1);
        if (outline) c.Outline(Pal.ink);
        return c;
    }

    /// <summary>A blank canvas for procedural drawing.</summary>
    public static Canvas Blank(int w, int h) => new(w, h);

    /// <summary>Adds a light rim outside the ink outline, so icons stand out on dark panels.</summary>
    public static Canvas WithRim(Canvas c, Rgba rim)
    {
        var o = new Canvas(c.width + 2, c.height + 2);
        o.Blit(c, 1, 1);
        o.Outline(rim);
        return o;
    }
}
