/*
 * Builds the table of power-ups, keyed by the same name constants that each entry carries. The
 * local Make fills in what they share (name, icon, pickup effect) and then runs a small callback
 * that sets the one bonus that sets each apart.
 */
using BoneArena.Game.Character;
using BoneArena.Game.Content.Weapons;
using BoneArena.Game.Character.Pickups;

namespace BoneArena.Game.Content.Pickups;

/// <summary>The game's power-ups: instant bonuses to health, shield, grenades or ammunition.</summary>
public static class PowerUpCatalog
{
    public const string Health = "Health";
    public const string FullHealth = "FullHealth";
    public const string Shield = "Shield";
    public const string FullShield = "FullShield";
    public const string Grenades = "Grenades";
    public const string Ammo = "Ammo";

    public static Dictionary<string, PowerUp> Create(CombatAssets assets)
    {
        PowerUp Make(string name, string art, Action<PowerUp> values)
        {
            var p = new PowerUp { name = name, icon = assets.Sprite($"pickups/{art}", 0.6f, 0.6f), pickUpEffect = EffectCatalog.PickupSparkle };
            values(p);
            return p;
        }

        var all = new[]
        {
            Make(Health, "health", p => p.addedHealth = 50),
            Make(FullHealth, "full_health", p => p.fullRefillHealth = true),
            Make(Shield, "shield", p => p.addedShield = 50),
            Make(FullShield, "full_shield", p => p.fullRefillShield = true),
            Make(Grenades, "grenades", p => p.addedGrenade = 2),
            Make(Ammo, "ammo", p => p.fullRefillAmmo = true),
        };
        // Keys match by exact case, and ToDictionary throws if two entries share a name, so a new
        // power-up needs its own constant.
        return all.ToDictionary(p => p.name, StringComparer.Ordinal);
    }
}
