using BoneArena.Game.Content.Weapons;
using BoneArena.Game.Character.Weapons;

namespace BoneArena.Game.Character;

/// <summary>
/// The largest values a peer can truthfully claim for a character: the relay cannot check a hit,
/// but a receiver refuses what no play can produce. Every damage source is taken at its most, with
/// the run's damage skills at their most: a skill can be granted by the worn hat, by every talent
/// point a character can buy and by both buffs of a run, which <see cref="SkillGrants"/> bounds.
/// </summary>
public static class ClaimLimits
{
    /// <summary>Grants of one skill a character can hold at once, with room to spare.</summary>
    public const int SkillGrants = 12;

    // Per grant, from the progression table: gun damage +25 %, melee +50 × 40 %, grenades +25, health +20 and +6 per level, shield +20.
    const int GunPercentPerGrant = 25, MeleePerGrant = 20, GrenadePerGrant = 25, HealthPerGrant = 20 + 6 * 6, ShieldPerGrant = 20;

    /// <summary>The most one hit can deal: a gun hit raised by the gun skills and doubled in the air, a melee strike or a blast at its centre.</summary>
    public static readonly int MaxHit = Math.Max(
        WeaponCatalog.All.Max(w => w.damage) * (100 + SkillGrants * GunPercentPerGrant) / 100 * 2,
        Math.Max(MeleeWeaponController.DefaultDamage + SkillGrants * MeleePerGrant,
            Math.Max(Projectile.ExplosionDamage, GrenadeTemplate.Damage + SkillGrants * GrenadePerGrant)));

    /// <summary>Whether a plain hit's damage is one the game can deal.</summary>
    public static bool IsPlausibleHit(int damage) => damage >= 0 && damage <= MaxHit;

    /// <summary>
    /// Whether a driver's health and shield for its character are within what the character can
    /// have; health goes below 0 by the last hit's excess (a dead character's state is sent too).
    /// </summary>
    public static bool IsPlausibleState(int health, int shield, int maxHealth, int maxShield) =>
        health >= -MaxHit && health <= maxHealth + SkillGrants * HealthPerGrant
        && shield >= 0 && shield <= maxShield + SkillGrants * ShieldPerGrant;
}
