/*
 * Holds head pictures as text, with no drawing code. A string's place in its list is the pixel
 * row, a character's place in the string is the column, both counted here from 0, and a palette
 * picked by the caller turns letters into colours; PropArt.Logo reads the skull this way. The
 * overlays line up with the human grid, so moving its eyes or mouth means moving the gaps and
 * redrawn features in hair, masks and beards too. An overlay list may stop before row 16, but its
 * blank leading rows must stay, as they hold the rest at the right height.
 */
namespace BoneArena.AssetGen.Art;

/// <summary>
/// Heads, 16 × 16, facing right. A base head is drawn first, then overlays (hair, masks, beards) on
/// top; '.' and ' ' are clear. Letters: S skin, s skin shade, L highlight, W eye white, E eye / dark,
/// M mouth, H hair, h hair shade, A accent, a accent shade, B second accent, b its shade, K ink.
/// </summary>
public static class HeadGrids
{
    /// <summary>
    /// This is the grid the overlays are fitted to: the crown starts in row 2, the eyes fill rows 8
    /// and 9 at columns 10-11 and 13-14, and the mouth is in row 12 at columns 13-14.
    /// </summary>
    public static readonly IReadOnlyList<string> human = new[]
    {
        "................",
        "................",
        ".....SSSSSS.....",
        "...SSSSSSSSSS...",
        "..SSSSSSSSSSSS..",
        ".SSSSSSSSSSSSSS.",
        ".SSSSSSSSSSSSSSS",
        ".SSSSSSSSSSSSSSS",
        "sSSSSSSSSSWESWES",
        "sSSSsSSSSSWESWES",
        "sSSSssSSSSSSSSSS",
        ".sSSSSSSSSSSSSSS",
        ".sSSSSSSSSSSSMMS",
        "..sSSSSSSSSSSSS.",
        "...ssSSSSSSSSS..",
        ".....sssssss....",
    };

    /// <summary>
    /// Each eye is a 3 × 3 block of E with a single W in its centre, so W acts as a glowing pupil
    /// here; the logo maps it to cyan. The alternating M and S in row 12 make the teeth. A palette
    /// for this grid needs S, s, L, E, W and M.
    /// </summary>
    public static readonly IReadOnlyList<string> skull = new[]
    {
        "................",
        "................",
        ".....SSSSSS.....",
        "...SSSSSSSSSS...",
        "..SSLLSSSSSSSS..",
        ".SSLSSSSSSSSSSS.",
        ".SLSSSSSSSSSSSSS",
        "sSSSSSSSSEEESEEE",
        "sSSSSSSSSEWESEWE",
        "sSSSSSSSSEEESEEE",
        "sSSSSSSSSSSSSESS",
        ".sSSSSSSSSSSSSSS",
        ".ssSSSSSSSMSMSMS",
        "..ssSSSSSSSSSSS.",
        "...sssSSSSSSSS..",
        ".....sssssss....",
    };

    /// <summary>
    /// The visor is a block of E in rows 6 to 8, columns 7 to 14, with two W pairs as eyes in its
    /// middle row. A colours the antenna tip, the bolt at the back and the lit cells of the mouth,
    /// so one accent colour changes all three.
    /// </summary>
    public static readonly IReadOnlyList<string> robot = new[]
    {
        "..........A.....",
        "..........s.....",
        "..sSSSSSSSSSSSS.",
        "..SLLLLLLLLLLLSs",
        "..SLSSSSSSSSSSSs",
        "..SLSSSSSSSSSSSs",
        "..SSSSSEEEEEEEEs",
        "..SSSSSEWWEEWWEs",
        "..SSSSSEEEEEEEEs",
        "ssSSSSSSSSSSSSSs",
        "sASSSSSSSSSSSSSs",
        "ssSSSSSSSSSEAEAs",
        "..SSSSSSSSSSSSSs",
        "..sssssssssssss.",
        "......sssss.....",
        "......sssss.....",
    };

    /// <summary>
    /// S is the metal here and A the plume, which takes the two rows above the usual crown. The eye
    /// slit is a plain run of E in row 8 that reaches the right edge, and the E and s pairs in rows
    /// 10 and 12 are the breathing holes.
    /// </summary>
    public static readonly IReadOnlyList<string> knight = new[]
    {
        "..AAA...........",
        ".AAAAA..........",
        ".aAAAASSSSS.....",
        "..aSSSSSSSSSS...",
        "..SSLLSSSSSSSS..",
        ".SSLSSSSSSSSSSS.",
        ".SLSSSSSSSSSSSSS",
        "sSSSSSSSSSSSSSSS",
        "sSSSSSSSSSEEEEEE",
        "sSSSSSSSSSSSSSSS",
        "sSSSSSSSSSSSEsEs",
        ".sSSSSSSSSSSSSSS",
        ".sSSSSSSSSSSEsEs",
        "..sSSSSSSSSSSSS.",
        "...ssSSSSSSSSS..",
        ".....ssssssss...",
    };

    /// <summary>
    /// No face is drawn: E fills the visor, and the A and L pixels form a reflection that moves
    /// left and thins out from row 5 to row 8. B and b are used only for the collar in the last two
    /// rows.
    /// </summary>
    public static readonly IReadOnlyList<string> astronaut = new[]
    {
        "................",
        ".....SSSSSS.....",
        "...SSLLSSSSSS...",
        "..SLLSSSSSSSSS..",
        ".SLSSSSSEEEEEES.",
        ".SSSSSSEAALEEEES",
        "SSSSSSEAALEEEEES",
        "SSSSSSEALEEEEEES",
        "SSSSSSEAEEEEEEES",
        "sSSSSSEEEEEEEEES",
        "sSSSSSSEEEEEEESS",
        ".sSSSSSSSSSSSSS.",
        ".ssSSSSSSSSSSSs.",
        "..ssssssssssss..",
        "...BBBBBBBBBB...",
        "...bbbbbbbbbb...",
    };

    /// <summary>
    /// H and h draw the stem rather than hair, so a palette without hair colours would miss it. The
    /// columns of s are the grooves between the ribs, and A inside the E shapes is the light
    /// showing through eyes and mouth.
    /// </summary>
    public static readonly IReadOnlyList<string> pumpkin = new[]
    {
        "........HH......",
        ".......Hh.......",
        "....SSSSSSSSS...",
        "..SSSsSSSSsSSSS.",
        ".SSSsSSSSSSsSSSS",
        ".SSSsSSSSSSsSSSS",
        "SSSsSSSSSSSSsEES",
        "SSSsSSSSSEESsEAE",
        "SSSsSSSSEAEESsSS",
        "SSSsSSSSSSSSsSSS",
        "sSSsSSSSSSSSsSSS",
        "sSSsSSSSEESEEESs",
        ".sSsSSSSSEAEAEs.",
        "..sssSSSSSssss..",
        "....ssssssss....",
        "................",
    };

    /// <summary>
    /// The eyes use the same columns as the human's but sit one row higher, in rows 7 and 8, and
    /// row 15 is empty. An overlay made for the human would therefore sit one row too low on this
    /// face. A is the inner ear and the nose, and L is the muzzle.
    /// </summary>
    public static readonly IReadOnlyList<string> cat = new[]
    {
        "...SS......SS...",
        "..SAS.....SAS...",
        "..SAAS...SAAS...",
        "..SSSSSSSSSSS...",
        ".SSSSSSSSSSSSS..",
        ".SSsSSSSSSSSSSS.",
        ".SSSSSSSSSSSSSSS",
        "sSsSSSSSSSWESWES",
        "sSSSSSSSSSWESWES",
        "sSsSSSSSSSSSSSAS",
        ".sSSSSSSSSSLLLLL",
        ".ssSSSSSSSSLLMLM",
        "..sSSSSSSSSSLLL.",
        "...ssSSSSSSSSS..",
        ".....sssssss....",
        "................",
    };

    /// <summary>
    /// The eyes bulge above the head from row 1, and W makes up nearly all of them, so a change of
    /// W is far more visible here than on the human. L is the pale throat in rows 12 and 13, not a
    /// highlight.
    /// </summary>
    public static readonly IReadOnlyList<string> frog = new[]
    {
        "................",
        "........WWW.WWW.",
        ".......WWWWWWWEW",
        "....SSSWEWWWWEEW",
        "..SSSSSWEEWWWEEW",
        ".SSSSSSSWWWSWWWS",
        ".SSSSSSSSSSSSSSS",
        "sSSSSSSSSSSSSSSS",
        "sSSsSSSSSSSSSSSS",
        "sSSSSSSSSSSSSSSS",
        "sSSSSSSSMMMMMMMS",
        ".sSSSSSSSSSSSSSS",
        ".ssLLLLLLLLLLLL.",
        "..sLLLLLLLLLLL..",
        "....ssssssss....",
        "................",
    };

    /// <summary>
    /// The eyes reverse the human scheme: E is the large dark shape and W a one-pixel glint in row
    /// 7. Row 9 shifts both shapes to the right, which gives the slant, and the front eye runs off
    /// the picture at column 15.
    /// </summary>
    public static readonly IReadOnlyList<string> alien = new[]
    {
        "................",
        "....SSSSSSSS....",
        "..SSSLLSSSSSSS..",
        ".SSLLSSSSSSSSSS.",
        ".SLSSSSSSSSSSSSS",
        "SSSSSSSSSSSSSSSS",
        "sSSSSSSSSEEESEEE",
        "sSSSSSSSEEWESEEW",
        "sSSSSSSSEEEESEEE",
        ".sSSSSSSSEEESSEE",
        ".sSSSSSSSSSSSSSS",
        "..sSSSSSSSSSSSS.",
        "...sSSSSSSSSMS..",
        "....ssSSSSSSS...",
        "......sssss.....",
        "................",
    };

    /// <summary>
    /// A draws the ring of the window, E the dark glass and L a two-pixel glint. The lone B in row
    /// 8, framed by s, is a side fitting that shares its colour with the collar in rows 14 and 15.
    /// </summary>
    public static readonly IReadOnlyList<string> diver = new[]
    {
        "................",
        ".....SSSSSS.....",
        "...SSLLSSSSSS...",
        "..SLLSSSSSSSSSs.",
        ".SLSSSSsAAAAAsSs",
        ".SSSSSsAEEEEEAsS",
        "SSSSSSAEELEEEEAS",
        "SSsSSSAELEEEEEAS",
        "SsBsSSAEEEEEEEAS",
        "SSsSSSAEEEEEEEAS",
        "sSSSSSsAEEEEEAsS",
        ".sSSSSSsAAAAAsS.",
        ".ssSSSSSSSSSSSs.",
        "..sssssssssssss.",
        "..BBBBBBBBBBBB..",
        "..bbbbbbbbbbbb..",
    };

    /// <summary>
    /// Ears, eye patches and nose are all E, so they keep one dark colour whatever S becomes. The
    /// patches touch in row 7, where W at columns 10 and 13 marks the eyes. The mouth is in row 11,
    /// one row above the human's.
    /// </summary>
    public static readonly IReadOnlyList<string> panda = new[]
    {
        "...EE......EE...",
        "..EEEE....EEEE..",
        "..EESSSSSSSSEE..",
        "...SSSSSSSSSS...",
        "..SSSSSSSSSSSS..",
        ".SSSSSSSSSSSSSS.",
        ".SSSSSSSSSEESEES",
        ".SSSSSSSSEWEEWES",
        "sSSSSSSSSEEESEES",
        "sSSSSSSSSSSSSSSS",
        "sSSSSSSSSSSSSSES",
        ".sSSSSSSSSSSSMMS",
        "..sSSSSSSSSSSSS.",
        "...ssSSSSSSSSS..",
        ".....sssssss....",
        "................",
    };

    // ---- overlays for the human head ----

    public static readonly IReadOnlyList<string> hairShort = new[]
    {
        "................",
        "................",
        ".....HHHHHH.....",
        "...HHHHHHHHHH...",
        "..HHHHHHHHHHHH..",
        ".HHHHHHHHHHHHHH.",
        ".HHHHHHhhHhhHhH.",
        ".HHHHH..........",
        "hHHHH...........",
        "hHHH............",
        "hHH.............",
    };

    /// <summary>
    /// The crest starts in row 0, two rows above the human crown, and so changes the outline of the
    /// head. Only a narrow strip of h runs down the back from row 5, which leaves the skin at the
    /// sides bare.
    /// </summary>
    public static readonly IReadOnlyList<string> hairMohawk = new[]
    {
        "......HH........",
        ".....HHHH.......",
        "....HHHHHHH.....",
        "...hHHHHHHHH....",
        "..hhhHHHHHh.....",
        ".hhh............",
        ".hh.............",
        "hh..............",
    };

    /// <summary>
    /// Row 5 spans all 16 columns, one more on each side than the human head in that row, to look
    /// bushy. The loose tufts in row 1 stand above the crown, and the gaps in row 6 let the
    /// forehead show through the fringe.
    /// </summary>
    public static readonly IReadOnlyList<string> hairMessy = new[]
    {
        "................",
        "...H...H..H.....",
        "..HHH.HHHHHH....",
        ".HHHHHHHHHHHHH..",
        ".HHHHHHHHHHHHHH.",
        "HHHHHHHHHHHhHHhH",
        "HHHHHHhH.h..h...",
        "HHHHH...........",
        "hHHH............",
        "hHH.............",
        ".h..............",
    };

    /// <summary>
    /// The L pixels step down to the left through rows 3 to 5 and read as one streak of shine. The
    /// loose pixels at the right of rows 6 and 7 are a lock falling over the forehead, still above
    /// the eyes in row 8.
    /// </summary>
    public static readonly IReadOnlyList<string> hairSlick = new[]
    {
        "................",
        "................",
        ".....HHHHHH.....",
        "...HHHLLHHHHH...",
        "..HHHLHHHHHHHH..",
        ".HHHLHHHHHHHHHH.",
        ".HHHHHHHHHHHH.HH",
        ".HHHHHHH.....H..",
        "hHHHHH..........",
        "hHHHH...........",
        "hHHH............",
        ".hH.............",
    };

    /// <summary>
    /// The bun fills rows 0 and 1, above the human crown, and the single A in row 2 is the band
    /// that ties it. Row 2 ends at column 9, so one pixel of skin stays visible at the front of the
    /// crown.
    /// </summary>
    public static readonly IReadOnlyList<string> hairTopknot = new[]
    {
        "...HHH..........",
        "...HhH..........",
        "....AHHHHH......",
        "...HHHHHHHHHH...",
        "..HHHHHHHHHHHH..",
        ".HHHHHHHHHHHHHH.",
        ".HHHHHHHHHH.....",
        ".HHHHH..........",
        "hHHHH...........",
        "hHHH............",
        "hHH.............",
    };

    /// <summary>
    /// The tuft uses A and B with their shades and no H, so the accent colours drive it, not the
    /// hair colour. The first three rows are blank to leave the crown bald. Row 12 paints a wider
    /// mouth, columns 11 to 14, over the human's two pixels.
    /// </summary>
    public static readonly IReadOnlyList<string> hairClown = new[]
    {
        "................",
        "................",
        "................",
        "..AA............",
        ".AAAB...........",
        "AAAABB..........",
        "AAABBB..........",
        "aAABBb..........",
        "aaABbb..........",
        ".aaBb...........",
        "..abb.........AA",
        "...b.........AAA",
        "...........MMMM.",
    };

    /// <summary>
    /// The hair narrows towards the back as it falls, from 7 columns in row 7 to one pixel in row
    /// 15. It stays left of column 10 from row 7 down, which keeps both human eyes free.
    /// </summary>
    public static readonly IReadOnlyList<string> hairLong = new[]
    {
        "................",
        "................",
        ".....HHHHHH.....",
        "...HHHHHHHHHH...",
        "..HHHHHHHHHHHH..",
        ".HHHHHHHHHHHHHH.",
        "HHHHHHHHhHHhHhHH",
        "HHHHHHH.........",
        "HHHHHH..........",
        "HHHHH...........",
        "HHHHH...........",
        "HhHHH...........",
        "HhHH............",
        "hhHH............",
        "hhH.............",
        ".h..............",
    };

    /// <summary>
    /// The mask covers the whole head except columns 9 to 15 of rows 8 and 9, the slot through
    /// which the human eyes show. The mouth is hidden. A and a form the headband, while the cloth
    /// itself takes the hair colour H.
    /// </summary>
    public static readonly IReadOnlyList<string> maskNinja = new[]
    {
        "................",
        "................",
        ".....HHHHHH.....",
        "...HHHHHHHHHH...",
        "..HHHHHHHHHHHH..",
        ".AAAAAAAAAAAAAA.",
        ".aaaaaaaaaaaaaaA",
        ".HHHHHHHHHHHHHHH",
        "hHHHHHHHH.......",
        "hHHHhHHHH.......",
        "hHHHHHHHHHHHHHHH",
        ".hHHHHHHHHHHHHHH",
        ".hHHHHHHHHHHHHHH",
        "..hHHHHHHHHHHHH.",
        "...hhHHHHHHHHH..",
        ".....hhhhhhhh...",
    };

    /// <summary>
    /// The knot hangs behind the head in rows 7 to 9. The three K pixels in row 9 cover the lower
    /// half of the front eye. The beard would hide the mouth, so M is drawn again at the human's
    /// place, row 12, columns 13-14.
    /// </summary>
    public static readonly IReadOnlyList<string> bandana = new[]
    {
        "................",
        "................",
        ".....AAAAAA.....",
        "...AAAAAAAAAA...",
        "..AAABAAAAAAAA..",
        ".AAAAAAABAAAAAA.",
        ".aaaaaaaaaaaaaa.",
        "AA..............",
        "aAa.............",
        "a.a.........KKK.",
        ".............K..",
        "..........BBBBBB",
        ".........BBBBMMB",
        "..........BBBBB.",
        "...........BBB..",
    };

    /// <summary>
    /// The horns are W, so they take the colour of the eye whites. H is the hair below the rim and
    /// B the beard, which rises to row 9 and covers the lower half of the front eye. The mouth is
    /// redrawn in row 12, one column left of the human's.
    /// </summary>
    public static readonly IReadOnlyList<string> vikingHelmet = new[]
    {
        "W.............W.",
        "WW...........WW.",
        ".WWAAAAAAAAAWW..",
        "..WALLAAAAAAAW..",
        "..ALAAAAAAAAAA..",
        ".AAAAAAAAAAAAAA.",
        ".aaaaaaaaaaaaaa.",
        ".HHH............",
        "hHHH............",
        "hHH.........BBB.",
        "hH.......BBBBBBB",
        ".........BBBBBBB",
        ".........BBBMMBB",
        "........BBBBBBBB",
        "........BBBBBBB.",
        ".........bBBBb..",
    };

    /// <summary>
    /// The face shows only in the opening right of column 8, edged by a. The beard starts in row
    /// 10, below the eyes, and has no M, so the human mouth disappears under it.
    /// </summary>
    public static readonly IReadOnlyList<string> wizardHood = new[]
    {
        "................",
        ".....AAAAAA.....",
        "...AAAAAAAAAA...",
        "..AAAAAAAAAAAA..",
        ".AAAAAAAAAAAAAa.",
        "AAAAAAAAAaaaaaa.",
        "AAAAAAAAa.......",
        "AAAAAAAa........",
        "AAAAAAAa........",
        "AAAAAAAa........",
        "AAAAAAAa..BBBBB.",
        "aAAAAAAa.BBBBBBB",
        "aAAAAAAaBBBBBBBB",
        ".aAAAAAABBBBBBBB",
        "..aaAAAABBBBBBB.",
        ".....aaaBBBBBB..",
    };

    /// <summary>
    /// The rim in row 6 spans all 16 columns and ends above the eyes. The rows below it are clear
    /// and leave the face as drawn.
    /// </summary>
    public static readonly IReadOnlyList<string> soldierHelmet = new[]
    {
        "................",
        ".....AAAAAA.....",
        "...AAALAAAAAA...",
        "..AALAAAaAAAAA..",
        ".AALAAAAAAAaAAA.",
        ".AAAAaAAAAAAAAA.",
        "aaaaaaaaaaaaaaaa",
        "................",
        "................",
        "................",
        "................",
        "................",
        "................",
        "................",
    };

    /// <summary>
    /// The gap covers only rows 7 and 8 at the front, while the human eyes fill rows 8 and 9, so
    /// just their upper half peeks out. The scattered a pixels suggest the folds of the cloth.
    /// </summary>
    public static readonly IReadOnlyList<string> bandages = new[]
    {
        "................",
        "................",
        ".....AAaAAA.....",
        "...AaAAAAaAAA...",
        "..AAAAaAAAAaAA..",
        ".aAAAAAAaAAAAAA.",
        ".AAAaAAAAAAAaAAA",
        ".AAAAAAAaAAA....",
        "aAAAAaAAAAA.....",
        "aAAAAAAAAAAAAAAA",
        "aAAaAAAAaAAAAaAA",
        ".aAAAAaAAAAAAAAA",
        ".aAAAAAAAAaAAAAA",
        "..aAAaAAAAAAaAA.",
        "...aaAAAAaAAAA..",
        ".....aaaaaaaa...",
    };

    /// <summary>
    /// This changes the face and adds no hair, hence the eight blank rows. The rear eye becomes
    /// solid E while the front one is drawn as before, and the mouth grows to column 15 with a drip
    /// in row 13. S and s are used too, so it needs the same skin colours as the head.
    /// </summary>
    public static readonly IReadOnlyList<string> zombieFace = new[]
    {
        "................",
        "................",
        "................",
        "................",
        "................",
        "................",
        "................",
        "................",
        "..........EEsWES",
        "..........EEsWES",
        "..a.............",
        "...a............",
        ".............MMM",
        "..............M.",
    };
}
