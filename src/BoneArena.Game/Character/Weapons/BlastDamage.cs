using System.Numerics;
using BoneArena.Engine;
using BoneArena.Game.Match;
using BoneArena.Game.Core;
using BoneArena.Game.Character;

namespace BoneArena.Game.Character.Weapons;

/// <summary>
/// The damage of a blast (an exploding projectile or a grenade), decided on the attacker's peer:
/// every living, vulnerable character within the radius takes damage falling off linearly with
/// the distance to the nearest point of its body. Walls do not shield: the ray that measures the
/// distance collects everything along it and looks only for the target.
/// </summary>
public static class BlastDamage
{
    public static void Apply(EngineHost host, Vector3 centre, float radius, int fullDamage, int attackerId,
        Func<PlayerController, bool> isSelf)
    {
        var gm = GameManager.Of(host);
        bool hurtSelf = gm != null && gm.allowHurtingSelf;
        var flatCentre = new Vector2(centre.X, centre.Y);
        foreach (var collider in CombatPhysics.OverlapCircle(host, flatCentre, radius))
        {
            if (!collider.CompareTag(Tags.Player)) continue;
            var target = collider.GetComponent<PlayerController>();
            if (target == null) continue;
            if (isSelf(target) && !hurtSelf) continue;
            if (target.invulnerable || target.isDead) continue;
            var point = NearestPointOnTarget(host, flatCentre, target, radius);
            if (point == null) continue;
            float d = Vector3.Distance(centre, new Vector3(point.Value, 0f));
            target.ApplyDamage(attackerId, ExplosionFalloff.Damage(d, radius, fullDamage), false);
        }
    }

    static Vector2? NearestPointOnTarget(EngineHost host, Vector2 centre, PlayerController target, float radius)
    {
        var targetPos = new Vector2(target.transform.position.X, target.transform.position.Y);
        // A blast inside the body (a direct hit) is at distance zero; rays do not report the collider they start in.
        if (CombatPhysics.ContainsPoint(target.gameObject, centre)) return centre;
        var direction = targetPos - centre;
        direction = direction.LengthSquared() < 1e-10f ? Vector2.UnitX : Vector2.Normalize(direction);
        foreach (var hit in CombatPhysics.RaycastAll(host, centre, direction, radius))
            if (hit.collider.gameObject == target.gameObject) return hit.point;
        return null;
    }
}
