using BoneArena.Engine;

namespace BoneArena.Game.Character;

/// <summary>Stand-in until the grenades land: the damage the thrower's skill raises.</summary>
public sealed class GrenadeController : Component
{
    public int damage;
}
