namespace BoneArena.Game.Content.Weapons;

/// <summary>The look and hit rules of one projectile template (and of the pool of the same name).</summary>
public sealed record ProjectileDefinition(
    string name,
    string art,
    float hitRadius = 0f,
    float explosionRadius = 0f,
    bool alwaysFaceMoveDirection = false,
    bool keepVelocityAboveZero = false,
    float destroyDelay = 0f,
    int startingQuantity = 16,
    string animation = "");
