using BoneArena.Engine.Rendering;
using BoneArena.Game.Character;

namespace BoneArena.Game.Character.Pickups;

/// <summary>
/// One kind of power-up. Its effects are instant and happen once, when a character takes it;
/// maps list the kinds their pickups may carry.
/// </summary>
public sealed class PowerUp
{
    /// <summary>Content name, by which maps name the power-up.</summary>
    public string name = "";
    public Sprite? icon;
    /// <summary>Template created where the pickup is taken; empty for none.</summary>
    public string pickUpEffect = "";
    public int addedHealth;
    public bool fullRefillHealth;
    public int addedShield;
    public bool fullRefillShield;
    public int addedGrenade;
    public bool fullRefillAmmo;

    public override string ToString() => name;
}
