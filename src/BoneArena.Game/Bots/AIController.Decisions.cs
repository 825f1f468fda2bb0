using System.Numerics;
using BoneArena.Engine.Physics;
using BoneArena.Game.Character;
using BoneArena.Game.Character.Pickups;

namespace BoneArena.Game.Bots;

// The decision step, target and pickup choice, line of sight and combat.
public sealed partial class AIController
{
    readonly List<Collider2D> overlapScratch = new();
    readonly List<RaycastHit2D> sightScratch = new();

    /// <summary>The decision step, run by name at random intervals; each step has the next one scheduled.</summary>
    public void DoStep()
    {
        GetNearestPlayer();
        if (!HasWeaponAndAmmo()) FindAWeapon();
        if (host.random.Range(0, 5) >= 3)
            wanderPos = new Vector3(host.random.Range(worldBoundXNeg, worldBoundXPos), host.random.Range(worldBoundYNeg, worldBoundYPos), 0f);
        doneStep = true;
        doIdle = BotRules.Idles(host.random.Range(0, 11), aggressiveness);
    }

    /// <summary>The nearest human that can be hurt, anywhere on the map; other bots are never targets.</summary>
    public void GetNearestPlayer()
    {
        nearestPlayer = null;
        if (gm == null || player == null) return;
        float best = 0f;
        var own = transform.position;
        foreach (var candidate in gm.playerControllers)
        {
            if (candidate == player || !Exists(candidate) || candidate.invulnerable || candidate.isBot) continue;
            float d = Vector3.Distance(own, candidate.transform.position);
            if (nearestPlayer != null && d >= best) continue;
            nearestPlayer = candidate;
            best = d;
        }
    }

    /// <summary>The nearest weapon pickup within sight of the weapon hand.</summary>
    public void FindAWeapon()
    {
        nearestWeapon = null;
        if (player == null) return;
        var hand = HandPosition(player);
        host.physics.OverlapCircleAll(new Vector2(hand.X, hand.Y), curSightRange, overlapScratch);
        float best = 0f;
        var own = transform.position;
        foreach (var c in overlapScratch)
        {
            if (!c.CompareTag(pickupsTag) || c.GetComponent<WeaponPickup>() is not { } pickup) continue;
            float d = Vector3.Distance(own, pickup.transform.position);
            if (nearestWeapon != null && d >= best) continue;
            nearestWeapon = pickup;
            best = d;
        }
    }

    public bool HasWeaponAndAmmo() => player?.curWeapon is { } w && !w.destroyed && w.curAmmo > 0;

    /// <summary>Whether the first thing a ray from the weapon hand toward the target's meets is the target.</summary>
    public bool CanSeeTargetPlayer()
    {
        if (!Exists(nearestPlayer) || player == null) return false;
        var from = HandPosition(player);
        var to = HandPosition(nearestPlayer!);
        var origin = new Vector2(from.X, from.Y);
        host.physics.RaycastAll(origin, new Vector2(to.X, to.Y) - origin, curSightRange, sightScratch);
        foreach (var hit in sightScratch)
        {
            if (hit.transform.IsChildOf(transform)) continue;
            // Anything in between, of any tag, blocks the sight.
            return hit.collider.gameObject == nearestPlayer!.gameObject;
        }
        return false;
    }

    /// <summary>Combat, every frame while there is a target: strike when close, else fire when seen, else walk.</summary>
    public void Attack()
    {
        if (player == null || player.isDead || !Exists(nearestPlayer)) return;
        var target = nearestPlayer!;
        float d = Vector3.Distance(transform.position, target.transform.position);
        if (d <= MeleeReach(player))
        {
            doShoot = false;
            doMeleeAttack = true;
            xMovement = 0f;
            return;
        }
        if (HasWeaponAndAmmo())
        {
            if (CanSeeTargetPlayer())
            {
                targetAimPos = HandPosition(target);
                doShoot = true;
                doMeleeAttack = false;
                xMovement = 0f;
                if (chosenEmote < 0) chosenEmote = host.random.Range(0, 3);
                return;
            }
            doShoot = false;
            doMeleeAttack = false;
            // An armed bot that cannot see its target wanders rather than chasing it.
            DoMove(Exists(nearestWeapon) && wanderDelay <= 0f ? nearestWeapon!.transform.position : wanderPos);
            return;
        }
        if (chosenEmote < 0) chosenEmote = 1;
        doShoot = false;
        doMeleeAttack = false;
        if (wanderDelay > 0f) DoMove(wanderPos);
        else if (Exists(nearestWeapon) && Vector3.Distance(transform.position, nearestWeapon!.transform.position) <= d)
            DoMove(nearestWeapon.transform.position);
        else DoMove(target.transform.position);
    }

    static float MeleeReach(PlayerController pc) => pc.meleeWeapon?.attackRange.X ?? 0f;

    static Vector3 HandPosition(PlayerController pc) => pc.weaponHandler?.position ?? pc.transform.position;
}
