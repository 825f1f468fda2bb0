using BoneArena.Engine;
using BoneArena.Engine.Rendering;

namespace BoneArena.Game.Character;

/// <summary>
/// A ranged weapon, as a template (listed by maps and characters, read for its damage) and as the
/// instance a character carries under its weapon handler.
/// </summary>
public sealed class Weapon : Component
{
    public int damage;
    public int ammo;
    public float rateOfFire;
    public int numberOfProjectilesPerShot = 1;
    public float projectileSpeed = 36f;
    public float projectileAcceleration;
    public float spread;
    public float sightRange = 3f;
    public float kickbackAmount = 2f;
    public float projectileLifetime;
    public bool destroyProjectileWhenOwnerDies;
    /// <summary>Sound names; one is played at random per shot.</summary>
    public string[] shoot = Array.Empty<string>();
    /// <summary>Sound names; one is played at random when the trigger is pulled with no ammo.</summary>
    public string[] dry = Array.Empty<string>();
    public Sprite? hudIcon;
    public GameObject? muzzleFlash;
    public Transform? shootPoint;
    public SpriteRenderer? spriteRenderer;
    /// <summary>Name of the pool that provides this weapon's projectiles.</summary>
    public string projectile = "";

    /// <summary>Name of the engine template that builds a copy of this weapon.</summary>
    public string templateName = "";

    public PlayerController? owner;
    public int curAmmo;
    public float curFR;
    public bool doneDrySound;
}
