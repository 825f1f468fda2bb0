/*
 * Turns the letter grids of two hat tables into atlas sprites, with a larger icon for each. Add
 * passes every entry through AddHat, which stores the wearable sprite with a pivot at the bottom
 * middle and then a doubled, rimmed copy for menus. It returns the sprite names as two lists in
 * table order, one for the run's hats and one for the menu's; the icon names are not returned.
 * Both tables share the same name prefixes, so an id must be unique across the two.
 */
using BoneArena.AssetGen.Imaging;
using BoneArena.AssetGen.Atlas;

namespace BoneArena.AssetGen.Art;

/// <summary>
/// Hats, drawn facing right with their pivot at the middle of the brim's bottom edge: put that on a
/// character frame's "hat" point. The run's ten hats ("hats/run_{n}", by hat number) and the
/// menu's cosmetic hats ("hats/{id}", listed in the "menuHats" group); each also has a doubled
/// icon with a light rim for menus ("icons/hat_{id}").
/// </summary>
public static class HatArt
{
    public const string Sheet = "items";

    /// <summary>
    /// Entry n has to be "run_n", because the returned list follows this order and callers can only
    /// match a hat number to it by position.
    /// </summary>
    static readonly (string id, string[] grid)[] RunHats =
    {
        ("run_0", new[] // straw hat
        {
            "......YYYYY.......",
            ".....YYTYYYY......",
            "....YYYYYYYYY.....",
            "....rrrrrrrrr.....",
            "YYYYYYYYYYYYYYYYY.",
            ".tttttttttttttttt.",
        }),
        ("run_1", new[] // knit beanie
        {
            ".......WW.......",
            "......WWWW......",
            "....RRRRRRRR....",
            "...RRrRRrRRrR...",
            "..RRRRRRRRRRRR..",
            "..WWWWWWWWWWWW..",
            "..WwWwWwWwWwWW..",
        }),
        ("run_2", new[] // cowboy hat
        {
            "......wwwwww......",
            ".....wwwvvwww.....",
            ".....wwwwwwww.....",
            ".....vvvvvvvv.....",
            "w...wwwwwwwwww...w",
            "wwwwwwwwwwwwwwwwww",
            ".vvvvvvvvvvvvvvvv.",
        }),
        ("run_3", new[] // top hat
        {
            "....EEEEEEEE....",
            "....EdEEEEEE....",
            "....EdEEEEEE....",
            "....EdEEEEEE....",
            "....EEEEEEEE....",
            "....RRRRRRRR....",
            "..EEEEEEEEEEEE..",
        }),
        ("run_4", new[] // crown
        {
            "..T....T....T...",
            "..TT..TTT..TT...",
            "..TTTTTRTTTTT...",
            "..TTRTTTTTBTT...",
            "..ttttttttttt...",
        }),
        ("run_5", new[] // wizard hat
        {
            "...........PP...",
            ".........PPP....",
            "........PPPP....",
            ".......PPYPP....",
            "......PPPPPPP...",
            ".....PPPPPPPYP..",
            "....PPYPPPPPPP..",
            "....TTTTTTTTTT..",
            ".pppppppppppppp.",
        }),
        ("run_6", new[] // propeller cap
        {
            "..RRRRR.BBBBB...",
            ".......T........",
            "....YYBBRRYY....",
            "...YYYBBRRYYY...",
            "..YYYYBBRRYYYY..",
            "..YYYYYYYYYYYYBB",
        }),
        ("run_7", new[] // chef hat
        {
            "....WWW.WWW.....",
            "...WWWWWWWWWW...",
            "...WWWWWWWWWW...",
            "....WWWWWWWW....",
            "....WWWWWWWW....",
            "....HHHHHHHH....",
        }),
        ("run_8", new[] // devil horns on a band
        {
            "..R..........R..",
            "..RR........RR..",
            "...RR......RR...",
            "...rRR....RRr...",
            "..EEEEEEEEEEEE..",
        }),
        ("run_9", new[] // halo
        {
            "...TTTTTTTTTT...",
            ".TT..........TT.",
            "..TTTTTTTTTTTT..",
            "................",
            "................",
        }),
    };

    /// <summary>
    /// Rows need not be equally long: the cap's brim has 18 letters and its other rows 16, so the
    /// peak sticks out to the right.
    /// </summary>
    static readonly (string id, string[] grid)[] MenuHats =
    {
        ("party", new[]
        {
            ".......Y........",
            "......MMM.......",
            "......BMM.......",
            ".....MMBMM......",
            ".....MMMMBM.....",
            "....BMMMMMMM....",
            "....MMMBMMMMM...",
        }),
        ("cap", new[]
        {
            ".....BBBBBB.....",
            "...BBBBWWBBBB...",
            "..BBBBBBBBBBBB..",
            "..bbbbbbbbbbbbBBBB",
        }),
        ("bow", new[]
        {
            "..............",
            "MMM......MMM..",
            "MMMM..MMMMMM..",
            "MMMMMMMMMMMM..",
            "MMMM..MMMMMM..",
            "MMM......MMM..",
        }),
        ("santa", new[]
        {
            "............WW..",
            "..........RRWW..",
            "........RRRR....",
            "......RRRRRR....",
            "....RRRRRRRRR...",
            "...WWWWWWWWWWW..",
            "...WWWWWWWWWWW..",
        }),
        ("flowers", new[]
        {
            ".M...Y...M...Y..",
            "MYM.YWY.MYM.YWY.",
            ".MnnnYnnnMnnnYn.",
            "..nNNNNNNNNNNNn.",
        }),
        ("headphones", new[]
        {
            "....dddddddd....",
            "..dd........dd..",
            ".d............d.",
            ".d............d.",
            "RRR..........RRR",
            "RRR..........RRR",
            "rRR..........RRr",
        }),
        ("tricorn", new[]
        {
            "......EEEE......",
            "....EEEEEEEE....",
            "E..EEETTEEEEE..E",
            "EEEEEEEEEEEEEEEE",
            ".EEdddddddddddE.",
        }),
        ("grad", new[]
        {
            ".......T........",
            "EEEEEEEEEEEEEEE.",
            "..EEEEEEEEEEEET.",
            "....EEEEEEEE..T.",
            "....EEEEEEEE..T.",
        }),
    };

    public static (IReadOnlyList<string> run, IReadOnlyList<string> menu) Add(SpriteAtlas atlas)
    {
        var run = new List<string>();
        // The halo is picked out by its id, so renaming "run_9" here or in the table alone would
        // drop its 6 px lift. The other hats rest directly on the hat point.
        foreach (var (id, grid) in RunHats) run.Add(AddHat(atlas, id, grid, id == "run_9" ? 6 : 0));
        var menu = new List<string>();
        foreach (var (id, grid) in MenuHats) menu.Add(AddHat(atlas, id, grid, 0));
        return (run, menu);
    }

    /// <summary>Adds a hat; lift raises it off the head (the halo floats).</summary>
    static string AddHat(SpriteAtlas atlas, string id, string[] grid, int lift)
    {
        var img = Pixels.Grid(grid);
        var name = $"hats/{id}";
        // The longest row counts, not the first: for the cap that is 18, which puts the pivot at x
        // = 1 + 18 / 2 = 10, where the first row's 16 would give 9. An empty grid makes Max throw.
        int width = grid.Max(r => r.Length);
        // Pivot y counts up from the bottom edge, so lowering it raises the hat. With no lift it
        // is 1; the halo's lift of 6 gives 1 - 6 = -5, a point below the picture, and the ring
        // hovers. A pivot inside the image is therefore not a rule here, and clamping it to zero
        // would pull the halo down onto the head.
        atlas.Add(name, Sheet, img, 1 + width / 2, 1 - lift);
        // A bigger picture for shop pages and inventory slots.
        atlas.AddCentred($"icons/hat_{id}", Sheet, Pixels.WithRim(img.Scaled(2), Pal.white));
        // Only the wearable sprite's name goes back; the icon has to be found through the id, for
        // example "hats/party" goes with "icons/hat_party". Changing either pattern breaks that
        // link.
        return name;
    }
}
