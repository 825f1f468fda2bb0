/*
 * Holds named colour constants that drawing code can share, each parsed from a hex string by
 * Rgba.Hex when the type is initialised. Each string has six digits, so Hex fills in alpha 255 and
 * each entry is opaque; WithAlpha gives a see-through copy and leaves the entry unchanged. A
 * malformed string still compiles and only fails at run time, when the type is first used.
 */
namespace BoneArena.AssetGen.Imaging;

/// <summary>The shared colour ramp. Every sprite draws from it, which keeps the look consistent.</summary>
public static class Pal
{
    public static readonly Rgba ink = Rgba.Hex("#1d1327");      // outlines
    public static readonly Rgba shadow = Rgba.Hex("#3b2a4a");
    public static readonly Rgba bone = Rgba.Hex("#f2ead6");
    /// <summary>
    /// Shade and light variants are separate literals, not computed from their base, so changing
    /// bone leaves this as it is. bone.Darker() would give red 175, while this has 199.
    /// </summary>
    public static readonly Rgba boneShade = Rgba.Hex("#c7b99b");
    public static readonly Rgba boneLight = Rgba.Hex("#fffbf0");
    public static readonly Rgba white = Rgba.Hex("#fbf7ef");
    /// <summary>
    /// Not pure black: the bytes are 35, 26, 46.
    /// </summary>
    public static readonly Rgba black = Rgba.Hex("#231a2e");
    public static readonly Rgba red = Rgba.Hex("#e0413a");
    public static readonly Rgba redDark = Rgba.Hex("#9c2438");
    public static readonly Rgba orange = Rgba.Hex("#f08a2c");
    public static readonly Rgba yellow = Rgba.Hex("#f7d046");
    public static readonly Rgba gold = Rgba.Hex("#e0a92e");
    public static readonly Rgba green = Rgba.Hex("#5cc45a");
    public static readonly Rgba greenDark = Rgba.Hex("#2f7d4a");
    public static readonly Rgba teal = Rgba.Hex("#3bb7b0");
    public static readonly Rgba cyan = Rgba.Hex("#6fe3f2");
    public static readonly Rgba blue = Rgba.Hex("#3f76d8");
    public static readonly Rgba blueDark = Rgba.Hex("#27407f");
    public static readonly Rgba purple = Rgba.Hex("#8b55c9");
    public static readonly Rgba purpleDark = Rgba.Hex("#4f2f7a");
    public static readonly Rgba pink = Rgba.Hex("#f27bb0");
    public static readonly Rgba brown = Rgba.Hex("#8a5634");
    public static readonly Rgba brownDark = Rgba.Hex("#5a3424");
    public static readonly Rgba steel = Rgba.Hex("#b8c2cf");
    public static readonly Rgba steelShade = Rgba.Hex("#7d879a");
    public static readonly Rgba steelLight = Rgba.Hex("#e6edf5");
    public static readonly Rgba grey = Rgba.Hex("#6b6478");
    public static readonly Rgba greyDark = Rgba.Hex("#453e54");
    public static readonly Rgba skin = Rgba.Hex("#f5c7a0");
    public static readonly Rgba skinShade = Rgba.Hex("#d99a78");
    public static readonly Rgba lava = Rgba.Hex("#ff6a1f");
    public static readonly Rgba lavaHot = Rgba.Hex("#ffd25a");
}
