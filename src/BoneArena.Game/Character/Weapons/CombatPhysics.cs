using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Physics;
using BoneArena.Game.Character;

namespace BoneArena.Game.Character.Weapons;

/// <summary>The physics queries combat makes, all with the physics engine's default layer mask.</summary>
public static class CombatPhysics
{
    /// <summary>
    /// The first collider met moving from <paramref name="from"/> to <paramref name="to"/>: a circle of
    /// <paramref name="radius"/> swept along the path when it is above 0, else a ray.
    /// </summary>
    public static RaycastHit2D? Sweep(EngineHost host, Vector2 from, Vector2 to, float radius)
    {
        var delta = to - from;
        float length = delta.Length();
        var direction = length > 1e-6f ? delta / length : Vector2.UnitX;
        return radius > 0f
            ? host.physics.CircleCast(from, radius, direction, length)
            : host.physics.Raycast(from, direction, length);
    }

    public static Collider2D[] OverlapCircle(EngineHost host, Vector2 centre, float radius) =>
        host.physics.OverlapCircleAll(centre, radius);

    public static Collider2D[] OverlapBox(EngineHost host, Vector2 centre, Vector2 size) =>
        host.physics.OverlapBoxAll(centre, size, 0f);

    /// <summary>Everything along the ray, nearest first; obstacles do not stop it.</summary>
    public static RaycastHit2D[] RaycastAll(EngineHost host, Vector2 origin, Vector2 direction, float length) =>
        host.physics.RaycastAll(origin, direction, length);

    /// <summary>True when one of the object's own colliders contains the point.</summary>
    public static bool ContainsPoint(GameObject obj, Vector2 point)
    {
        foreach (var collider in obj.GetComponents<Collider2D>())
            if (collider.isActiveAndEnabled && collider.OverlapPoint(point)) return true;
        return false;
    }
}
