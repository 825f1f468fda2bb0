namespace BoneArena.Game.Content.Weapons;

/// <summary>
/// The game's weapons. Each plays differently: the pistol is the all-rounder every character
/// starts with, the rifle's bolts speed up as they fly, the shotgun fans five pellets that slow
/// down and die young, the SMG sprays, the sniper hits hard from afar and the rocket launcher
/// blasts everyone near its impact.
/// </summary>
public static class WeaponCatalog
{
    public const string Pistol = "Pistol";
    public const string Rifle = "Rifle";
    public const string Shotgun = "Shotgun";
    public const string Smg = "SMG";
    public const string Sniper = "Sniper";
    public const string RocketLauncher = "RocketLauncher";

    public static readonly IReadOnlyList<WeaponDefinition> All = new[]
    {
        new WeaponDefinition(Pistol, "pistol", damage: 14, ammo: 48, rateOfFire: 3.5f, ProjectileCatalog.Bullet,
            projectileLifetime: 0.9f),
        new WeaponDefinition(Rifle, "laser", damage: 20, ammo: 40, rateOfFire: 4f, ProjectileCatalog.LaserBolt,
            projectileSpeed: 14f, projectileAcceleration: 70f, sightRange: 5f, projectileLifetime: 1.2f),
        new WeaponDefinition(Shotgun, "shotgun", damage: 11, ammo: 16, rateOfFire: 1.25f, ProjectileCatalog.Pellet,
            projectilesPerShot: 5, projectileSpeed: 30f, projectileAcceleration: -30f, spread: 10f, sightRange: 2.5f,
            kickbackAmount: 6f, projectileLifetime: 0.5f),
        new WeaponDefinition(Smg, "smg", damage: 7, ammo: 120, rateOfFire: 11f, ProjectileCatalog.SmgRound,
            projectileSpeed: 32f, projectileLifetime: 0.7f, kickbackAmount: 1f),
        new WeaponDefinition(Sniper, "sniper", damage: 65, ammo: 10, rateOfFire: 0.8f, ProjectileCatalog.SniperRound,
            projectileSpeed: 70f, sightRange: 9f, kickbackAmount: 5f),
        new WeaponDefinition(RocketLauncher, "launcher", damage: 70, ammo: 6, rateOfFire: 0.6f, ProjectileCatalog.Rocket,
            projectileSpeed: 8f, projectileAcceleration: 24f, sightRange: 6f, kickbackAmount: 7f, projectileLifetime: 3f),
    };

    /// <summary>Other names content uses for the same weapons.</summary>
    public static readonly IReadOnlyDictionary<string, string> Aliases = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Laser"] = Rifle,
        ["Launcher"] = RocketLauncher,
    };

    public static WeaponDefinition? Find(string name) =>
        All.FirstOrDefault(w => w.name == (Aliases.TryGetValue(name, out var real) ? real : name));
}
