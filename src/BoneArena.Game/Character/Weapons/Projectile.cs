/*
 * Moves a pooled shot through its life: Reset arms it, then each Update flies it, ages it, sweeps
 * the path just covered and checks the arena bounds. Expiry, a hit or leaving the bounds only sets
 * destroyNow; the next Update sees it and switches to Linger, which hides the sprite and finally
 * deactivates the object. Effects are spawned on every peer, while damage is gated by thisIsMine.
 */
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Physics;
using BoneArena.Game.Character.Effects;
using BoneArena.Game.Match;
using BoneArena.Game.Core;
using BoneArena.Game.Character;

namespace BoneArena.Game.Character.Weapons;

/// <summary>
/// A pooled projectile. Every peer flies it from the same "Shoot"; it finds hits by sweeping from
/// its previous to its current position each frame, so a fast shot cannot skip a thin wall, and
/// only the peer that owns the shooter reports damage, so each hit counts once.
/// </summary>
public sealed class Projectile : Component
{

    // Blast damage at the centre of an exploding projectile.
    public const int ExplosionDamage = 70;

    public float hitRadius;
    public float speed;
    public bool alwaysFaceMoveDirection;
    public bool keepVelocityAboveZero;
    public float explosionRadius;
    public float destroyDelay;
    public bool destroyWhenNoOwner;
    public GameObject? spriteObj;
    public string bodyHitVFX = "";
    public string explosionVFX = "";
    public string obstacleHitVFX = "";
    public string shieldHitVFX = "";

    public float curAcceleration;
    public float lifetime;
    public ObjectPooler? pooler;
    public PlayerInstance? owner;
    public int weaponId;
    /// <summary>
    /// Signed speed along transform.right; multiplied by xDir it gives the forward speed, negative
    /// when flying backwards.
    /// </summary>
    public float curSpeed;
    public Vector2 lastPos;
    public bool thisIsMine;
    public float curLifetime;
    public float curDestroyDelay;
    public bool destroyNow;
    public int xDir = 1;
    /// <summary>
    /// Turns true at the first sweep that meets something other than the shooter, and that same hit
    /// is then processed.
    /// </summary>
    public bool shot;

    public override void Awake() => RefreshLastPos();

    /// <summary>Prepares a pooled projectile for a new flight.</summary>
    public void Reset(float projSpeed, float acceleration, int xDirection, float projectileLifetime,
        bool destroyWhenOwnerDies, PlayerInstance? from, int idOfWeapon, ObjectPooler? objectPooler)
    {
        speed = projSpeed;
        curAcceleration = acceleration;
        lifetime = projectileLifetime;
        curLifetime = 0f;
        xDir = xDirection;
        weaponId = idOfWeapon;
        curSpeed = xDir * projSpeed;
        pooler = objectPooler;
        owner = from;
        // Bots have no peer of their own here, so the master client reports their hits.
        thisIsMine = from != null && (from.isMine || (from.isBot && MatchNet.IsMasterClient(host)));
        destroyNow = false;
        curDestroyDelay = destroyDelay;
        shot = false;
        spriteObj?.SetActive(true);
        transform.localScale = new Vector3(xDir, 1f, 1f);
        // Takes the current position as the sweep's start, so the projectile must be placed before
        // Reset or the first sweep would begin at its old spot.
        RefreshLastPos();
    }

    public void RefreshLastPos() => lastPos = Flat(transform.position);

    public override void Update()
    {
        float dt = host.time.deltaTime;
        if (destroyNow)
        {
            Linger(dt);
            return;
        }
        Fly(dt);
        FaceMoveDirection();
        CountLifetime(dt);
        CheckHit();
        // Must follow CheckHit, which needs the previous position; the next sweep then starts
        // where this one ended.
        RefreshLastPos();
        LeaveArenaBounds();
    }

    void Linger(float dt)
    {
        spriteObj?.SetActive(false);
        // Deactivates rather than destroys, so the pooled object can fly again after another
        // Reset.
        if (curDestroyDelay > 0f) curDestroyDelay -= dt;
        else gameObject.SetActive(false);
    }

    void Fly(float dt)
    {
        // Acceleration acts along the firing direction: with xDir -1, speed -20 and acceleration
        // 10, a 0.1 s frame gives -21. A negative acceleration brakes, and may reverse the flight
        // unless keepVelocityAboveZero stops it at 0.
        curSpeed += curAcceleration * xDir * dt;
        if (keepVelocityAboveZero && curSpeed * xDir < 0f) curSpeed = 0f;
        var step = transform.right * curSpeed * dt;
        transform.position += new Vector3(step, 0f);
    }

    void FaceMoveDirection()
    {
        if (!alwaysFaceMoveDirection) return;
        float x = curSpeed * xDir < 0f ? -xDir : xDir;
        transform.localScale = new Vector3(x, 1f, 1f);
    }

    void CountLifetime(float dt)
    {
        // A lifetime of zero or less means no expiry.
        if (lifetime <= 0f) return;
        // Expiry comes one frame after the time is used up: with lifetime 1 and 0.4 s frames the
        // count reaches 1.2 in the third frame, and the fourth ends the flight.
        if (curLifetime < lifetime)
        {
            curLifetime += dt;
            return;
        }
        SpawnOrientedEffect(obstacleHitVFX, transform.position);
        lifetime = 0f;
        curLifetime = 0f;
        destroyNow = true;
    }

    void CheckHit()
    {
        var here = Flat(transform.position);
        var hit = CombatPhysics.Sweep(host, lastPos, here, hitRadius);
        if (!shot)
        {
            // Until it has left its shooter, a projectile ignores the shooter's own body.
            if (hit == null || IsShooter(ControllerOf(hit.Value.collider))) return;
            shot = true;
        }
        // A projectile that expired earlier in this frame no longer hits anything.
        if (hit == null || destroyNow) return;
        var collider = hit.Value.collider;
        if (collider.CompareTag(Tags.Pickup) || collider.CompareTag(Tags.Portal)) return;
        if (explosionRadius > 0f) Explode(hit.Value.point);
        else HitBodyOrObstacle(collider, hit.Value.point);
    }

    void Explode(Vector2 point)
    {
        // The blast is centred on the projectile's position after this frame's move, while the
        // effect appears at the contact point.
        if (thisIsMine && owner != null)
            BlastDamage.Apply(host, transform.position, explosionRadius, ExplosionDamage, owner.playerID,
                target => IsShooter(target));
        Spawn(explosionVFX, new Vector3(point, 0f));
        destroyNow = true;
    }

    void HitBodyOrObstacle(Collider2D collider, Vector2 point)
    {
        var target = collider.CompareTag(Tags.Player) ? ControllerOf(collider) : null;
        // A Player-tagged collider with no controller above it is treated as an obstacle.
        if (target == null)
        {
            SpawnOrientedEffect(obstacleHitVFX, new Vector3(point, 0f));
            destroyNow = true;
            return;
        }
        if (IsShooter(target)) return;
        if (target.invulnerable)
        {
            Spawn(shieldHitVFX, new Vector3(point, 0f));
            destroyNow = true;
            return;
        }
        // With true the second argument is a weapon id; BlastDamage passes a damage amount with
        // false.
        if (thisIsMine && owner != null) target.ApplyDamage(owner.playerID, weaponId, true);
        Spawn(bodyHitVFX, new Vector3(point, 0f));
        destroyNow = true;
    }

    void LeaveArenaBounds()
    {
        var map = GameManager.Of(host)?.getActiveMap;
        if (map == null) return;
        var p = transform.position;
        // Bounds are half extents around boundOffset: an offset of 5 and bounds of 30 allow X from
        // -25 to 35.
        if (MathF.Abs(p.X - map.boundOffset.X) > map.bounds.X || MathF.Abs(p.Y - map.boundOffset.Y) > map.bounds.Y)
            destroyNow = true;
    }

    static PlayerController? ControllerOf(Collider2D collider) =>
        collider.CompareTag(Tags.Player) ? collider.gameObject.GetComponentInParent<PlayerController>() : null;

    /// <summary>
    /// Matches by player id; without an owner or a target's player instance, nobody counts as the
    /// shooter.
    /// </summary>
    bool IsShooter(PlayerController? target) =>
        target != null && owner != null && target.playerInstance != null && target.playerInstance.playerID == owner.playerID;

    GameObject? Spawn(string poolName, Vector3 position, float rotation = 0f) =>
        string.IsNullOrEmpty(poolName) || pooler == null ? null : pooler.Spawn(poolName, position, rotation);

    // Impact marks follow the projectile's facing: mirrored projectiles get mirrored marks.
    void SpawnOrientedEffect(string poolName, Vector3 position)
    {
        float scaleX = transform.localScale.X;
        // Mirroring on X reverses the apparent angle, so a left-facing shot at rotation 30 gives
        // its mark -30 and X scale -1.
        float rotation = scaleX < 0f ? -transform.rotation : transform.rotation;
        var effect = Spawn(poolName, position, rotation);
        if (effect == null) return;
        var s = effect.transform.localScale;
        // Assigns the X scale instead of multiplying it, so a reused pooled effect does not keep
        // an earlier mirroring.
        effect.transform.localScale = new Vector3(scaleX, s.Y, s.Z);
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
