namespace BoneArena.Game.Hud;

/// <summary>The kind of a cosmetic item; stored as an int.</summary>
public enum CosmeticType
{
    Hat = 0,
}
