/*
 * Describes the projectile kinds as plain data. ProjectileTemplates walks the list and registers a
 * template per entry, while WeaponCatalog refers to the same name constants, so a weapon and its
 * projectile cannot differ in spelling.
 */
namespace BoneArena.Game.Content.Weapons;

/// <summary>The projectile templates; each is also the name of the pool that recycles it.</summary>
public static class ProjectileCatalog
{
    public const string Bullet = "Bullet";
    public const string LaserBolt = "LaserBolt";
    public const string Pellet = "Pellet";
    public const string SmgRound = "SmgRound";
    public const string SniperRound = "SniperRound";
    public const string Rocket = "Rocket";

    /// <summary>
    /// Entries state only what departs from the record's defaults: Bullet keeps hit radius 0, no
    /// explosion and a starting quantity of 16. A new name needs an entry here, or
    /// ProjectileTemplates registers nothing for it.
    /// </summary>
    public static readonly IReadOnlyList<ProjectileDefinition> All = new[]
    {
        new ProjectileDefinition(Bullet, "projectiles/pistol"),
        new ProjectileDefinition(LaserBolt, "projectiles/laser", hitRadius: 0.08f),
        // Pellets slow down but never fly backwards.
        new ProjectileDefinition(Pellet, "projectiles/shotgun", keepVelocityAboveZero: true, startingQuantity: 30),
        new ProjectileDefinition(SmgRound, "projectiles/smg", startingQuantity: 30),
        new ProjectileDefinition(SniperRound, "projectiles/sniper", destroyDelay: 0.05f),
        new ProjectileDefinition(Rocket, "projectiles/launcher/0", hitRadius: 0.15f, explosionRadius: 2.5f,
            alwaysFaceMoveDirection: true, startingQuantity: 6, animation: "projectiles/launcher"),
    };
}
