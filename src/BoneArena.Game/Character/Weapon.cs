using BoneArena.Engine;

namespace BoneArena.Game.Character;

/// <summary>Placeholder so the match can name this type; the character and combat work fills it in.</summary>
public class Weapon : Component
{
}
