/*
 * Holds the torso pictures as rows of letters, top row first, with no drawing code of its own. A
 * letter names a material rather than a colour, so whatever palette is applied decides the look.
 * Apart from ribs and robe, the torsos share the same three trouser rows, which keeps the hips
 * alike when one is swapped for another.
 */
namespace BoneArena.AssetGen.Art;

/// <summary>
/// Torsos, 12 × 13, facing right, hips in the last three rows. Letters: C cloth, c its shade,
/// D detail, d detail shade, L belt, l buckle, P trousers, B bone, b bone shade, K dark fill.
/// </summary>
public static class TorsoGrids
{
    /// <summary>
    /// The plain silhouette: the lowercase c down the left shades the back, and the buckle sits in
    /// column 9 of row 9.
    /// </summary>
    public static readonly IReadOnlyList<string> shirt = new[]
    {
        "...cCCCCCC..",
        "..cCCCCCCCC.",
        ".cCCCCCCCCCC",
        ".cCCCCCCCCCC",
        ".cCCCCCCCCCC",
        ".cCCCCCCCDCC",
        ".cCCCCCCCCCC",
        ".cCCCCCCCCCC",
        ".cCCCCCCCCCC",
        ".LLLLLLLLlLL",
        ".cPPPPPPPPPP",
        ".cPPPPPPPPPP",
        "..PPPP..PPP.",
    };

    /// <summary>
    /// The D wedge is the open front. It narrows from three columns to two at row 5 and one at row
    /// 7, then closes.
    /// </summary>
    public static readonly IReadOnlyList<string> jacket = new[]
    {
        "...cCCCCCC..",
        "..cCCCCCDDD.",
        ".cCCCCCCDDDC",
        ".cCCCCCCDDDC",
        ".cCCCCCCDdDC",
        ".cCCCCCCCDDC",
        ".cCCCCCCCDDC",
        ".cCCCCCCCDCC",
        ".cCCCCCCCCCC",
        ".LLLLLLLLlLL",
        ".cPPPPPPPPPP",
        ".cPPPPPPPPPP",
        "..PPPP..PPP.",
    };

    /// <summary>
    /// Full rows of d at rows 4 and 8 divide the chest into plates, and the D pixels light the
    /// upper left of each.
    /// </summary>
    public static readonly IReadOnlyList<string> armor = new[]
    {
        "..cCCCCCCC..",
        ".cCDDCCCCCC.",
        ".cCDCCCCCCCC",
        ".cCCCCCCCCCC",
        ".cdddddddddd",
        ".cCCCCCCCCCC",
        ".cCDCCCCCCCC",
        ".cCCCCCCCCCC",
        ".cdddddddddd",
        ".LLLLLLLLlLL",
        ".cPPPPPPPPPP",
        ".cPPPPPPPPPP",
        "..PPPP..PPP.",
    };

    /// <summary>
    /// Uses only bone and dark fill, so cloth, belt and trouser colours do not affect it. K closes
    /// the gaps between ribs, while the sides of the spine at rows 7 and 8 stay open.
    /// </summary>
    public static readonly IReadOnlyList<string> ribs = new[]
    {
        "..bBBBBBBBB.",
        "..KKBBKKKKK.",
        "..bBBBBBBBB.",
        "..KKBBKKKKB.",
        "..bBBBBBBBB.",
        "...KBBKKKB..",
        "...bBBBBBB..",
        "....BB......",
        "....BB......",
        "...bBBBBBB..",
        "..bBBBBBBBB.",
        "..bBB..bBB..",
        "..bB....B...",
    };

    /// <summary>
    /// The shade letter changes with the band, c or d, so the back edge stays dark in both colours.
    /// </summary>
    public static readonly IReadOnlyList<string> stripes = new[]
    {
        "...cCCCCCC..",
        "..dDDDDDDDD.",
        ".cCCCCCCCCCC",
        ".dDDDDDDDDDD",
        ".cCCCCCCCCCC",
        ".dDDDDDDDDDD",
        ".cCCCCCCCCCC",
        ".dDDDDDDDDDD",
        ".cCCCCCCCCCC",
        ".LLLLLLLLlLL",
        ".cPPPPPPPPPP",
        ".cPPPPPPPPPP",
        "..PPPP..PPP.",
    };

    /// <summary>
    /// Has no belt row; the buckle letter l appears at the collar instead and follows the buckle
    /// colour.
    /// </summary>
    public static readonly IReadOnlyList<string> suit = new[]
    {
        "...cCCCCCC..",
        "..cCCCCCDlD.",
        ".cCCCCCCDllC",
        ".cCCCCCCDDDC",
        ".cCCCCCCCDDC",
        ".cCCCCCCCDCC",
        ".cCCCCCCCCCC",
        ".cCCCCCCCCdC",
        ".cCCCCCCCCCC",
        ".cCCCCCCCCCC",
        ".cPPPPPPPPPP",
        ".cPPPPPPPPPP",
        "..PPPP..PPP.",
    };

    public static readonly IReadOnlyList<string> vest = new[]
    {
        "...cCCCCDD..",
        "..cCCCCCDDD.",
        ".cCCCCCCDDDD",
        ".cCCCCCClDDD",
        ".cCCCCCCCDDD",
        ".cCCCCCClDDD",
        ".cCCCCCCCDDD",
        ".cCCCCCCCDDD",
        ".cCCCCCCCCDD",
        ".LLLLLLLLlLL",
        ".cPPPPPPPPPP",
        ".cPPPPPPPPPP",
        "..PPPP..PPP.",
    };

    /// <summary>
    /// One d per row down to row 9, moving three or four columns each time and wrapping round,
    /// suggests slanted wrapping.
    /// </summary>
    public static readonly IReadOnlyList<string> bandage = new[]
    {
        "...cCCdCCC..",
        "..cCCCCCCdC.",
        ".cCdCCCCCCCC",
        ".cCCCCdCCCCC",
        ".cCCCCCCCCdC",
        ".cCdCCCCCCCC",
        ".cCCCCCdCCCC",
        ".cCCCCCCCCCd",
        ".cCCdCCCCCCC",
        ".cCCCCCCdCCC",
        ".cPPPPPPPPPP",
        ".cPPPPPPPPPP",
        "..PPPP..PPP.",
    };

    /// <summary>
    /// The belt has no buckle, so l colours just the chest light inside its K ring.
    /// </summary>
    public static readonly IReadOnlyList<string> robot = new[]
    {
        "..cCCCCCCCC.",
        ".cCDDDDDDDCC",
        ".cCDCCCCCCCC",
        ".cCCCCCKKKCC",
        ".cCCCCCKlKCC",
        ".cCCCCCKKKCC",
        ".cCCCCCCCCCC",
        ".cCdCdCdCdCC",
        ".cCCCCCCCCCC",
        ".LLLLLLLLLLL",
        ".cPPPPPPPPPP",
        ".cPPPPPPPPPP",
        "..PPPP..PPP.",
    };

    /// <summary>
    /// The belt is at row 7 and cloth replaces the trousers, so a trouser colour has no effect
    /// here.
    /// </summary>
    public static readonly IReadOnlyList<string> robe = new[]
    {
        "...cCCCCCC..",
        "..cCCCCCCCC.",
        ".cCCCCCCCDCC",
        ".cCCCCCCCDCC",
        ".cCCCCCCCDCC",
        ".cCCCCCCCDCC",
        ".cCCCCCCCDCC",
        ".LLLLLLLLlLL",
        ".cCCCCCCCDCC",
        ".cCCCCCCCDCC",
        "ccCCCCCCCDCC",
        "ccCCCCCCCDCCC",
        "cccccccccdccc",
    };
}
