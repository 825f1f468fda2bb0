using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace BoneArena.Engine.Physics;

/// <summary>
/// Base of the 2D colliders. An enabled collider on an active object takes part in contacts and
/// queries; it belongs to the nearest <see cref="Rigidbody2D"/> on its object or above it, or to a
/// static body of its own when there is none. Its shapes follow the transform's lossy scale, so a
/// negative x scale mirrors the offset. Shape changes take effect at the next physics step or query.
/// </summary>
public abstract class Collider2D : Component
{
    bool isTrigger_;
    Vector2 offset_;
    float friction_ = 0.4f;
    float bounciness_;

    /// <summary>A trigger reports enter/stay/exit instead of colliding.</summary>
    public bool isTrigger
    {
        get => isTrigger_;
        set
        {
            if (isTrigger_ == value) return;
            isTrigger_ = value;
            // A recreated fixture ends its old contacts, so the switch reads as an exit of one kind and an enter of the other.
            ShapeChanged(recreate: true);
        }
    }

    /// <summary>Centre of the shape in the object's local space (before scale).</summary>
    public Vector2 offset
    {
        get => offset_;
        set
        {
            if (offset_ == value) return;
            offset_ = value;
            ShapeChanged();
        }
    }

    /// <summary>Coulomb friction against other colliders (mixed as the geometric mean).</summary>
    public float friction
    {
        get => friction_;
        set
        {
            friction_ = value;
            foreach (var f in fixtures) f.Friction = value;
        }
    }

    /// <summary>Restitution: 0 stops dead, 1 bounces back at full speed (the larger of the two colliders wins).</summary>
    public float bounciness
    {
        get => bounciness_;
        set
        {
            bounciness_ = value;
            foreach (var f in fixtures) f.Restitution = value;
        }
    }

    /// <summary>The rigidbody this collider moves with, or null for a static collider.</summary>
    public Rigidbody2D? attachedRigidbody => physicsBody?.rigidbody;

    /// <summary>World-space box around the collider's shapes (empty at the transform when it has none).</summary>
    public Bounds2D bounds => host.physics.BoundsOf(this);

    /// <summary>Whether the point lies inside one of the collider's shapes.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        host.physics.EnsureAttached();
        return ContainsPoint(point);
    }

    /// <summary>Whether this collider currently touches (or, for triggers, overlaps) the other.</summary>
    public override void OnEnable() => host.physics.registry.Add(this);

    public override void OnDisable() => host.physics.registry.Remove(this);

    /// <summary>Writes the collider's shapes, mapped by <paramref name="toBody"/> into its body's frame.</summary>
    internal abstract void BuildGeometry(Matrix3x2 toBody, ColliderGeometry into);

    internal void ShapeChanged(bool recreate = false)
    {
        if (recreate) recreateRequested = true;
        if (registryIndex >= 0) host.physics.registry.MarkPending(this);
    }

    internal bool ContainsPoint(Vector2 point)
    {
        var p = new nkast.Aether.Physics2D.Common.Vector2(point.X, point.Y);
        foreach (var f in fixtures)
            if (f.TestPoint(ref p)) return true;
        return false;
    }

    // ---- state kept by the physics world ----

    int physicsId_;
    internal int physicsId => physicsId_ != 0 ? physicsId_ : physicsId_ = host.physics.registry.NewId();
    internal PhysicsBody? physicsBody;
    internal readonly List<Fixture> fixtures = new();
    internal ColliderGeometry geometry = new();
    internal Matrix3x2 builtPose;
    internal long seenVersion = -1;
    internal int appliedLayer;
    internal bool pending;
    internal bool recreateRequested;
    internal int registryIndex = -1;
    internal int queryStamp;
}
