using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Audio;
using BoneArena.Engine.Physics;
using BoneArena.Engine.Rendering;
using BoneArena.Game.Character.Effects;
using BoneArena.Game.Match;
using BoneArena.Game.Character;

namespace BoneArena.Game.Character.Weapons;

/// <summary>
/// A ranged weapon, as a template (listed by maps and characters, read for its damage) and as the
/// instance a character carries under its weapon handler. On the owner's peer it decides when a shot
/// is fired; every peer then runs <see cref="Shoot"/> from the "Shoot" call and flies the same
/// projectiles from the match's pools.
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
    /// <summary>One is played at random per shot.</summary>
    public AudioClip[] shoot = Array.Empty<AudioClip>();
    /// <summary>One is played at random when the trigger is pulled with no ammo.</summary>
    public AudioClip[] dry = Array.Empty<AudioClip>();
    public Sprite? hudIcon;
    public GameObject? muzzleFlash;
    public Transform? shootPoint;
    public SpriteRenderer? spriteRenderer;
    /// <summary>Name of the pool that provides this weapon's projectiles.</summary>
    public string projectile = "";

    /// <summary>Name of the engine template that builds a copy of this weapon.</summary>
    public string templateName = "";

    public PlayerController? owner;
    public Rigidbody2D? rg;
    public int curAmmo;
    public float curFR;
    public bool doneDrySound;

    // Fraction of the remaining recoil offset the weapon recovers per second (times frame time).
    const float RecoverRate = 16f;
    const float Pi = 3.14159f;
    const int AmmoSavingSkill = 3;
    const int AerialCombatSkill = 13;

    /// <summary>Builds a fresh copy of this template under <paramref name="parent"/>, carried by <paramref name="carrier"/>.</summary>
    public Weapon CreateInstance(Transform parent, PlayerController carrier)
    {
        var made = host.Instantiate(templateName, parent.position, parent.rotation, parent,
            beforeAwake: o => o.GetComponent<Weapon>()!.owner = carrier);
        made.transform.localPosition = Vector3.Zero;
        made.transform.localRotation = 0f;
        return made.GetComponent<Weapon>()!;
    }

    public override void OnEnable() => muzzleFlash?.SetActive(false);

    public override void Start()
    {
        rg = owner?.movementController?.rg;
        curAmmo = ammo;
        curFR = 1f;
    }

    public override void Update()
    {
        if (CanTriggerHere()) StepTrigger(host.time.deltaTime);
        RecoverPosition(host.time.deltaTime);
    }

    bool CanTriggerHere()
    {
        var gm = GameManager.Of(host);
        if (owner == null || gm == null || gm.isGameOver) return false;
        if (gm.ui != null && gm.ui.isMenuShown) return false;
        return owner.isMine;
    }

    void StepTrigger(float dt)
    {
        if (curFR < 1f) curFR += dt * rateOfFire;
        if (owner!.shooting)
        {
            if (curFR < 1f) return;
            curFR = 0f;
            if (curAmmo >= 1) owner.OwnerShootCommand();
            else PlayDryOncePerPull();
        }
        else
        {
            curAmmo = Math.Max(curAmmo, 0);
            doneDrySound = false;
        }
    }

    void PlayDryOncePerPull()
    {
        curAmmo = 0;
        if (doneDrySound) return;
        SoundPick.PlayRandom(host, owner!.aus, dry);
        doneDrySound = true;
    }

    void RecoverPosition(float dt)
    {
        float t = Math.Min(1f, RecoverRate * dt);
        transform.localPosition = Vector3.Lerp(transform.localPosition, Vector3.Zero, t);
    }

    /// <summary>Fires one shot locally; every peer runs it for every "Shoot".</summary>
    public void Shoot()
    {
        if (owner == null) return;
        SpendAmmo();
        SoundPick.PlayRandom(host, owner.aus, shoot);
        var last = LaunchProjectiles();
        if (last != null) Kickback(last);
        RestartMuzzleFlash();
    }

    void SpendAmmo()
    {
        // The run's ammo-saving skill: the local player's shot is free when the skill beats a draw of 0..99.
        int saving = LocalPlayerSkill(AmmoSavingSkill);
        if (saving > 0 && saving > host.random.Range(0, 100)) return;
        curAmmo--;
    }

    /// <summary>
    /// The run's skills belong to the local player alone, so they shape only the local player's own
    /// shots; another character's copy on this peer must behave as on its owner's peer.
    /// </summary>
    int LocalPlayerSkill(int skill)
    {
        if (owner == null || !owner.isPlayerOurs) return 0;
        var skills = owner.ch?.myskills;
        return skills != null && skill < skills.Length ? skills[skill] : 0;
    }

    Transform? LaunchProjectiles()
    {
        var pooler = GameManager.Of(host)?.pooler;
        if (pooler == null) return null;
        var from = shootPoint ?? transform;
        int xDirection = owner!.transform.localScale.X < 0f ? -1 : 1;
        int count = Math.Max(1, numberOfProjectilesPerShot);
        Transform? last = null;
        for (int i = 0; i < count; i++)
        {
            var obj = pooler.Spawn(projectile, from.position, transform.rotation);
            var proj = obj?.GetComponent<Projectile>();
            if (proj == null) continue;
            proj.Reset(projectileSpeed, projectileAcceleration, xDirection, projectileLifetime,
                destroyProjectileWhenOwnerDies, owner.playerInstance, owner.lastWeaponId, pooler);
            proj.RefreshLastPos();
            obj!.transform.localRotation += ProjectileFan.Offset(i, count, spread);
            last = obj.transform;
        }
        return last;
    }

    // The run's aerial-combat skill pushes the shooter against the direction of fire; bots never recoil.
    void Kickback(Transform lastProjectile)
    {
        if (LocalPlayerSkill(AerialCombatSkill) == 0 || rg == null) return;
        float a = NormalisedDegrees(lastProjectile.localRotation) * Pi / 180f;
        var push = kickbackAmount * new Vector2(MathF.Cos(a), MathF.Sin(a));
        bool facesRight = owner!.transform.localScale.X > 0f;
        rg.velocity = facesRight ? rg.velocity - push : rg.velocity + push;
    }

    static float NormalisedDegrees(float degrees)
    {
        float d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }

    void RestartMuzzleFlash()
    {
        if (muzzleFlash == null) return;
        muzzleFlash.SetActive(false);
        muzzleFlash.SetActive(true);
    }
}
