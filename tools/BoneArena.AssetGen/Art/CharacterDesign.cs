/*
 * Holds the data the painter draws a character from: letter grids, and palettes that turn their
 * letters into colours.
 */
using BoneArena.AssetGen.Imaging;

namespace BoneArena.AssetGen.Art;

/// <summary>
/// Each accessory has its own bit, so a design can combine several and the painter tests them one
/// by one.
/// </summary>
[Flags]
public enum Accessory { None = 0, Cape = 1, Tail = 2, Tank = 4, Ribbons = 8, Scarf = 16 }

/// <summary>One playable character's look: head layers, torso, limb colours and extras.</summary>
public sealed class CharacterDesign
{
    public required string id;
    public required IReadOnlyList<string> head;
    public IReadOnlyList<IReadOnlyList<string>> overlays = Array.Empty<IReadOnlyList<string>>();
    public required Dictionary<char, Rgba> headColors;
    public required IReadOnlyList<string> torso;
    public required Dictionary<char, Rgba> bodyColors;
    public required Rgba sleeve, hand, pants, shoes;
    public bool bones;
    public Accessory accessories;
    public Rgba accessoryColor = Pal.red;
}
