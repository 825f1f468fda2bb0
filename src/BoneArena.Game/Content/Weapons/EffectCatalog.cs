using BoneArena.Engine.Rendering;

namespace BoneArena.Game.Content.Weapons;

/// <summary>
/// The pooled effects of a match. "LandDust", "DamagePopup" and "BodyHit" are the pool names the
/// game's code uses itself; the others are named by the projectile templates.
/// </summary>
public static class EffectCatalog
{
    public const string LandDust = "LandDust";
    public const string DamagePopup = "DamagePopup";
    public const string BodyHit = "BodyHit";
    public const string ObstacleHit = "ObstacleHit";
    public const string ShieldHit = "ShieldHit";
    public const string Explosion = "Explosion";
    public const string PortalEnter = "PortalEnter";
    public const string PortalExit = "PortalExit";

    /// <summary>Not pooled: made once per taken pickup, per grenade and per spawned character.</summary>
    public const string PickupSparkle = "PickupSparkle";
    public const string GrenadeExplosion = "GrenadeExplosion";
    public const string SpawnFlash = "SpawnFlash";

    public static readonly IReadOnlyList<EffectDefinition> Pooled = new[]
    {
        new EffectDefinition(LandDust, "effects/land_dust", 0.6f, new Color(0.8f, 0.75f, 0.65f, 0.8f), "", 0.35f, 6),
        new EffectDefinition(BodyHit, "effects/body_hit", 0.5f, new Color(0.85f, 0.1f, 0.1f), "body_hit", 0.25f, 10),
        new EffectDefinition(ObstacleHit, "effects/obstacle_hit", 0.35f, new Color(1f, 0.85f, 0.4f), "obstacle_hit", 0.2f, 10),
        new EffectDefinition(ShieldHit, "effects/shield_hit", 0.6f, new Color(0.4f, 0.8f, 1f, 0.85f), "shield_hit", 0.25f, 6),
        new EffectDefinition(Explosion, "effects/explosion", 2.5f, new Color(1f, 0.55f, 0.1f, 0.9f), "explosion", 0.45f, 4),
        // Entry and exit happen in the same frame: one sound for the pair.
        new EffectDefinition(PortalEnter, "effects/portal_enter", 1.2f, new Color(0.75f, 0.45f, 1f, 0.85f), "portal", 0.4f, 2),
        new EffectDefinition(PortalExit, "effects/portal_exit", 1.2f, new Color(0.75f, 0.45f, 1f, 0.85f), "", 0.4f, 2),
    };

    public static readonly EffectDefinition Sparkle =
        new(PickupSparkle, "effects/pickup", 0.9f, new Color(1f, 1f, 0.6f, 0.9f), "pickup", 0.4f, 0);

    public static readonly EffectDefinition Spawn =
        new(SpawnFlash, "effects/spawn", 1f, new Color(0.85f, 0.95f, 1f, 0.8f), "spawn", 0.5f, 0);

    public static readonly EffectDefinition GrenadeBlast =
        new(GrenadeExplosion, "effects/explosion", 3f, new Color(1f, 0.5f, 0.1f, 0.9f), "explosion", 0.5f, 0);
}
