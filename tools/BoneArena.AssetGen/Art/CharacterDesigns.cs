/*
 * Builds the table of playable characters from shared letter grids and a few base colours each.
 * Head and Body expand those colours into palettes keyed by the letters in the grids, Make joins
 * palettes and grids into a design, and With and Wearing adjust the new object in a chained call.
 * All runs this for every character and returns a new list on each call. A character's place in
 * that list is its number, so reordering the entries renumbers them.
 */
using BoneArena.AssetGen.Imaging;

namespace BoneArena.AssetGen.Art;

/// <summary>
/// The 22 playable characters, in character-number order. Number 21 is the run's hero, the little
/// skeleton; the others differ by head shape first, so that each reads at a glance in a crowd.
/// </summary>
public static class CharacterDesigns
{
    /// <summary>
    /// Kept in step by hand: it is the zero-based place of the skeleton in All, so an entry added
    /// ahead of it must move this number too.
    /// </summary>
    public const int SkeletonIndex = 21;

    /// <summary>
    /// Capitals are mostly base colours and the small letter is the same colour darkened, so one
    /// argument gives both tones. The painter reads 'S', 's', 'W' and 'E' by name, so these keys
    /// must stay. 'W' is white unless With replaces it, and the painter takes a white 'W' to mean
    /// an eye that can close.
    /// </summary>
    static Dictionary<char, Rgba> Head(Rgba skin, Rgba hair, Rgba accent, Rgba accent2, Rgba? eye = null, Rgba? light = null) => new()
    {
        ['S'] = skin, ['s'] = skin.Darker(0.28), ['L'] = light ?? skin.Lighter(0.45),
        ['W'] = Pal.white, ['E'] = eye ?? Pal.black, ['M'] = Pal.redDark, ['K'] = Pal.ink,
        ['H'] = hair, ['h'] = hair.Darker(0.3), ['A'] = accent, ['a'] = accent.Darker(0.3),
        ['B'] = accent2, ['b'] = accent2.Darker(0.3),
    };

    /// <summary>
    /// A separate alphabet from Head: 'L' is the belt here but the light tone there, and 'B' is
    /// bone here but an accent there. The small 'l' is the buckle, gold unless given, and not a
    /// darker belt. Swapping the two palettes would compile but paint wrong colours.
    /// </summary>
    static Dictionary<char, Rgba> Body(Rgba cloth, Rgba detail, Rgba belt, Rgba pants, Rgba? buckle = null) => new()
    {
        ['C'] = cloth, ['c'] = cloth.Darker(0.3), ['D'] = detail, ['d'] = detail.Darker(0.3),
        ['L'] = belt, ['l'] = buckle ?? Pal.gold, ['P'] = pants, ['K'] = Pal.shadow,
        ['B'] = Pal.bone, ['b'] = Pal.boneShade,
    };

    /// <summary>
    /// The trousers come from the 'P' of the body palette, so the legs match the torso grid without
    /// another argument. Overlays are painted over the head in the order given, and passing none
    /// leaves an empty array. Make does not set bones, which therefore stays false.
    /// </summary>
    static CharacterDesign Make(string id, IReadOnlyList<string> head, Dictionary<char, Rgba> headColors,
        IReadOnlyList<string> torso, Dictionary<char, Rgba> body, Rgba sleeve, Rgba hand, Rgba shoes,
        params IReadOnlyList<string>[] overlays) => new()
    {
        id = id, head = head, headColors = headColors, torso = torso, bodyColors = body,
        sleeve = sleeve, hand = hand, pants = body['P'], shoes = shoes, overlays = overlays,
    };

    /// <summary>
    /// The arguments are positional and easy to mix up: after Body come sleeve, hand and shoes,
    /// then the overlays. The rookie's end in blue sleeves, skin hands and dark brown shoes, and
    /// his dark grey legs come from the fourth colour of Body.
    /// </summary>
    public static IReadOnlyList<CharacterDesign> All()
    {
        // These tones are named because most uses come in pairs, once in Head for the face and
        // once as the hand. Gloves break the pair, as with the ninja's black hands.
        var skin = Pal.skin;
        var tan = Rgba.Hex("#d79a6a");
        var dark = Rgba.Hex("#9a6446");
        var list = new List<CharacterDesign>
        {
            Make("rookie", HeadGrids.human, Head(skin, Pal.brown, Pal.red, Pal.red),
                TorsoGrids.shirt, Body(Pal.blue, Pal.white, Pal.brownDark, Pal.greyDark), Pal.blue, skin, Pal.brownDark,
                HeadGrids.hairShort),
            Make("punk", HeadGrids.human, Head(tan, Pal.pink, Pal.red, Pal.red),
                TorsoGrids.jacket, Body(Pal.black, Pal.red, Pal.greyDark, Pal.blueDark, Pal.steel), Pal.black, tan, Pal.black,
                HeadGrids.hairMohawk),
            Make("ninja", HeadGrids.human, Head(skin, Pal.black, Pal.red, Pal.red),
                TorsoGrids.shirt, Body(Pal.black, Pal.greyDark, Pal.red, Pal.black, Pal.red), Pal.black, Pal.black, Pal.greyDark,
                HeadGrids.maskNinja).Wearing(Accessory.Ribbons),
            Make("knight", HeadGrids.knight, Head(Pal.steel, Pal.steel, Pal.red, Pal.red, light: Pal.steelLight),
                TorsoGrids.armor, Body(Pal.steel, Pal.steelLight, Pal.brownDark, Pal.steelShade), Pal.steelShade, Pal.steel, Pal.greyDark),
            Make("robot", HeadGrids.robot, Head(Rgba.Hex("#9fb0c2"), Pal.steel, Pal.red, Pal.red, eye: Pal.blueDark, light: Pal.steelLight)
                    .With('W', Pal.cyan),
                TorsoGrids.robot, Body(Rgba.Hex("#9fb0c2"), Pal.steelLight, Pal.greyDark, Pal.steelShade, Pal.cyan), Pal.steelShade, Pal.steel, Pal.greyDark),
            Make("zombie", HeadGrids.human, Head(Rgba.Hex("#8fc27a"), Pal.greenDark, Pal.redDark, Pal.redDark),
                TorsoGrids.jacket, Body(Rgba.Hex("#7a6a9a"), Rgba.Hex("#8fc27a"), Pal.brownDark, Pal.brown), Rgba.Hex("#7a6a9a"), Rgba.Hex("#8fc27a"), Pal.brownDark,
                HeadGrids.hairMessy, HeadGrids.zombieFace),
            Make("astronaut", HeadGrids.astronaut, Head(Pal.white, Pal.white, Pal.cyan, Pal.orange, eye: Pal.blueDark, light: Pal.white),
                TorsoGrids.robot, Body(Pal.white, Pal.orange, Pal.steelShade, Pal.white, Pal.red), Pal.white, Pal.steel, Pal.steelShade).Wearing(Accessory.Tank),
            Make("pumpkin", HeadGrids.pumpkin, Head(Pal.orange, Pal.greenDark, Pal.yellow, Pal.yellow, eye: Pal.ink),
                TorsoGrids.suit, Body(Pal.purpleDark, Pal.green, Pal.black, Pal.black, Pal.orange), Pal.purpleDark, Pal.greenDark, Pal.black),
            Make("cat", HeadGrids.cat, Head(Pal.orange, Pal.orange, Pal.pink, Pal.pink, light: Pal.white),
                TorsoGrids.jacket, Body(Pal.teal, Pal.white, Pal.teal, Pal.blueDark), Pal.teal, Pal.orange, Pal.white).Wearing(Accessory.Tail),
            Make("frog", HeadGrids.frog, Head(Pal.green, Pal.green, Pal.green, Pal.green, light: Rgba.Hex("#d9f2a0")),
                TorsoGrids.vest, Body(Pal.brown, Pal.yellow, Pal.brownDark, Pal.brownDark), Pal.brown, Pal.green, Pal.greenDark),
            Make("alien", HeadGrids.alien, Head(Rgba.Hex("#a4e08a"), Pal.green, Pal.green, Pal.green, light: Rgba.Hex("#dbffc8")),
                TorsoGrids.suit, Body(Pal.purple, Pal.cyan, Pal.purpleDark, Pal.purpleDark, Pal.cyan), Pal.purple, Rgba.Hex("#a4e08a"), Pal.purpleDark),
            Make("mummy", HeadGrids.human, Head(Rgba.Hex("#e8dcb8"), Pal.black, Rgba.Hex("#e8dcb8"), Pal.yellow, eye: Pal.yellow),
                TorsoGrids.bandage, Body(Rgba.Hex("#e8dcb8"), Rgba.Hex("#b8a880"), Rgba.Hex("#b8a880"), Rgba.Hex("#d3c59e")),
                Rgba.Hex("#e8dcb8"), Rgba.Hex("#d3c59e"), Rgba.Hex("#b8a880"),
                HeadGrids.bandages, HeadGrids.zombieFace),
            Make("vampire", HeadGrids.human, Head(Rgba.Hex("#e9e2f0"), Pal.black, Pal.red, Pal.red, eye: Pal.redDark),
                TorsoGrids.suit, Body(Pal.black, Pal.white, Pal.black, Pal.black, Pal.red), Pal.black, Rgba.Hex("#e9e2f0"), Pal.black,
                HeadGrids.hairSlick).Wearing(Accessory.Cape, Pal.redDark),
            Make("pirate", HeadGrids.human, Head(tan, Pal.black, Pal.red, Pal.brownDark),
                TorsoGrids.stripes, Body(Pal.white, Pal.blueDark, Pal.brownDark, Pal.blueDark), Pal.white, tan, Pal.brownDark,
                HeadGrids.bandana),
            Make("viking", HeadGrids.human, Head(skin, Pal.orange, Pal.steel, Pal.orange, light: Pal.steelLight),
                TorsoGrids.vest, Body(Pal.brown, Pal.greenDark, Pal.brownDark, Pal.brownDark), Pal.greenDark, skin, Pal.brownDark,
                HeadGrids.vikingHelmet),
            Make("wizard", HeadGrids.human, Head(skin, Pal.white, Pal.purple, Pal.white),
                TorsoGrids.robe, Body(Pal.purple, Pal.gold, Pal.gold, Pal.purpleDark), Pal.purple, skin, Pal.purpleDark,
                HeadGrids.wizardHood).Wearing(Accessory.Cape, Pal.purpleDark),
            Make("samurai", HeadGrids.human, Head(skin, Pal.black, Pal.white, Pal.red),
                TorsoGrids.armor, Body(Pal.red, Pal.gold, Pal.black, Pal.black), Pal.redDark, skin, Pal.black,
                HeadGrids.hairTopknot),
            Make("clown", HeadGrids.human, Head(Pal.white, Pal.pink, Pal.red, Pal.blue).With('M', Pal.red),
                TorsoGrids.stripes, Body(Pal.yellow, Pal.red, Pal.blue, Pal.blue), Pal.yellow, Pal.white, Pal.red,
                HeadGrids.hairClown),
            Make("diver", HeadGrids.diver, Head(Pal.gold, Pal.gold, Rgba.Hex("#b87333"), Pal.steelShade, eye: Rgba.Hex("#2a5a7a"), light: Pal.yellow),
                TorsoGrids.robot, Body(Pal.gold, Rgba.Hex("#b87333"), Pal.brownDark, Rgba.Hex("#5a7a8a"), Pal.yellow), Pal.gold, Pal.gold, Pal.brownDark).Wearing(Accessory.Tank, Rgba.Hex("#b87333")),
            Make("panda", HeadGrids.panda, Head(Pal.white, Pal.black, Pal.black, Pal.black),
                TorsoGrids.shirt, Body(Pal.green, Pal.yellow, Pal.greenDark, Pal.black), Pal.black, Pal.black, Pal.black),
            Make("soldier", HeadGrids.human, Head(dark, Pal.black, Rgba.Hex("#6b7a3a"), Pal.black),
                TorsoGrids.vest, Body(Rgba.Hex("#6b7a3a"), Rgba.Hex("#8b9a5a"), Pal.brownDark, Rgba.Hex("#55602e")), Rgba.Hex("#6b7a3a"), dark, Pal.brownDark,
                HeadGrids.hairShort, HeadGrids.soldierHelmet),
            new CharacterDesign
            {
                id = "skeleton", head = HeadGrids.skull,
                headColors = Head(Pal.bone, Pal.bone, Pal.red, Pal.red, eye: Pal.shadow, light: Pal.boneLight).With('W', Pal.cyan).With('M', Pal.shadow),
                torso = TorsoGrids.ribs, bodyColors = Body(Pal.bone, Pal.bone, Pal.bone, Pal.bone),
                sleeve = Pal.bone, hand = Pal.bone, pants = Pal.bone, shoes = Pal.boneShade, bones = true,
                accessories = Accessory.Scarf, accessoryColor = Pal.red,
            },
        };
        // The skeleton, last in the list, is built without Make because it needs bones set, which
        // gives it thin limbs. Its 'W' is cyan, so its eyes go dark on a blink instead of closing.
        return list;
    }

    /// <summary>
    /// Replaces one entry in the dictionary it is given and returns that same dictionary. Shades
    /// were already worked out in Head, so replacing a base colour here leaves its darker letter as
    /// it was.
    /// </summary>
    static Dictionary<char, Rgba> With(this Dictionary<char, Rgba> d, char k, Rgba c) { d[k] = c; return d; }

    /// <summary>
    /// Changes the design in place and returns it, so that it can end a Make call inside the list.
    /// </summary>
    static CharacterDesign Wearing(this CharacterDesign d, Accessory extras, Rgba? color = null)
    {
        // This replaces the accessories and does not add to them, so two extras must be joined
        // with | in one call.
        d.accessories = extras;
        // Without a colour the design keeps its default red, as the ninja's ribbons do. The cat's
        // tail ignores this colour, because the painter takes it from the head's 'S'.
        if (color is { } c) d.accessoryColor = c;
        return d;
    }
}
