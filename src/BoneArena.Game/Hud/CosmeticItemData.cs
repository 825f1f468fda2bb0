using BoneArena.Engine.Rendering;

namespace BoneArena.Game.Hud;

/// <summary>One cosmetic item: its menu icon, its kind and the template of the visual worn on a character.</summary>
public sealed class CosmeticItemData
{
    public string name = "";
    public Sprite? icon;
    public CosmeticType itemType;

    /// <summary>Name of the engine template attached at the character's hat point.</summary>
    public string prefab = "";

    public override string ToString() => name;
}
