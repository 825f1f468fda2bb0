namespace BoneArena.Game.Content.Weapons;

/// <summary>The numbers and looks of one weapon of the game's content.</summary>
public sealed record WeaponDefinition(
    string name,
    string art,
    int damage,
    int ammo,
    float rateOfFire,
    string projectile,
    int projectilesPerShot = 1,
    float projectileSpeed = 36f,
    float projectileAcceleration = 0f,
    float spread = 0f,
    float sightRange = 3f,
    float kickbackAmount = 2f,
    float projectileLifetime = 0f);
