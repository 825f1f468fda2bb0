using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace BoneArena.Engine.Physics;

/// <summary>
/// A simulated body. Colliders on its object and on children without a body of their own move with
/// it. After each physics step a dynamic or kinematic body writes its pose into the transform; a
/// transform moved by code teleports the body at the next step. Settings made before the body exists
/// (in a template) are applied when it is created; the body goes with its object.
/// </summary>
public sealed class Rigidbody2D : Component
{
    RigidbodyType2D bodyType_ = RigidbodyType2D.Dynamic;
    float mass_ = 1f;
    float gravityScale_ = 1f;
    float drag_;
    float angularDrag_ = 0.05f;
    bool simulated_ = true;
    RigidbodyConstraints2D constraints_;
    Vector2 velocity_;
    float angularVelocity_;
    Vector2 pendingForce;
    float pendingTorque;
    bool hasMoveTarget, hasRotationTarget;
    Vector2 moveTarget;
    float rotationTarget;
    Vector2 velocityBeforeMove;
    float angularVelocityBeforeMove;
    Vector2 frozenPosition;
    AVector2 writtenPosition;
    float writtenRotation;

    internal PhysicsBody? physicsBody;
    Body? body => physicsBody?.body;

    public RigidbodyType2D bodyType
    {
        get => bodyType_;
        set
        {
            bodyType_ = value;
            if (body is { } b)
            {
                b.BodyType = ToAether(value);
                ApplyMass();
                b.Awake = true;
            }
        }
    }

    /// <summary>Shortcut for <see cref="bodyType"/> Kinematic (true) or Dynamic (false).</summary>
    public bool isKinematic
    {
        get => bodyType_ == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Mass in kilograms, independent of the colliders' sizes.</summary>
    public float mass
    {
        get => mass_;
        set
        {
            value = MathF.Max(value, 0.0001f);
            if (mass_ == value) return;
            mass_ = value;
            ApplyMass();
        }
    }

    /// <summary>Multiplies the world's gravity for this body; 0 makes it weightless.</summary>
    public float gravityScale
    {
        get => gravityScale_;
        set => gravityScale_ = value;
    }

    /// <summary>Linear damping.</summary>
    public float drag
    {
        get => drag_;
        set
        {
            drag_ = value;
            if (body is { } b) b.LinearDamping = value;
        }
    }

    /// <summary>Angular damping.</summary>
    public float angularDrag
    {
        get => angularDrag_;
        set
        {
            angularDrag_ = value;
            if (body is { } b) b.AngularDamping = value;
        }
    }

    /// <summary>False takes the body and its colliders out of contacts and queries (they report exits).</summary>
    public bool simulated
    {
        get => simulated_;
        set
        {
            simulated_ = value;
            if (body is not { } b) return;
            b.Enabled = value;
            host.physics.registry.changes++;
        }
    }

    public RigidbodyConstraints2D constraints
    {
        get => constraints_;
        set
        {
            constraints_ = value;
            if (body is { } b)
            {
                b.FixedRotation = (value & RigidbodyConstraints2D.FreezeRotation) != 0;
                ApplyMass();
            }
        }
    }

    /// <summary>Keeps the body from turning (the usual setting for characters).</summary>
    public bool freezeRotation
    {
        get => (constraints_ & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => constraints = value
            ? constraints_ | RigidbodyConstraints2D.FreezeRotation
            : constraints_ & ~RigidbodyConstraints2D.FreezeRotation;
    }

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector2 velocity
    {
        get => body is { } b ? b.LinearVelocity.ToNumerics() : velocity_;
        set
        {
            if (body is { } b)
            {
                if (b.BodyType != BodyType.Static) b.LinearVelocity = value.ToAether();
            }
            else velocity_ = value;
        }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise.</summary>
    public float angularVelocity
    {
        get => body is { } b ? b.AngularVelocity * AetherMath.RadToDeg : angularVelocity_;
        set
        {
            if (body is { } b)
            {
                if (b.BodyType != BodyType.Static) b.AngularVelocity = value * AetherMath.DegToRad;
            }
            else angularVelocity_ = value;
        }
    }

    /// <summary>The body's position; setting it moves body and transform at once.</summary>
    public Vector2 position
    {
        get
        {
            if (body is { } b) return b.Position.ToNumerics();
            var p = transform.position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            var t = transform;
            t.position = new Vector3(value.X, value.Y, t.position.Z);
            if (physicsBody is { } pb)
            {
                pb.body.SetTransform(value.ToAether(), pb.body.Rotation);
                host.physics.registry.changes++;
                pb.body.Awake = true;
                writtenPosition = pb.body.Position;
                BodyRegistry.MarkSynced(pb);
            }
        }
    }

    /// <summary>The body's rotation in degrees; setting it turns body and transform at once.</summary>
    public float rotation
    {
        get => body is { } b ? b.Rotation * AetherMath.RadToDeg : transform.rotation;
        set
        {
            transform.rotation = value;
            if (physicsBody is { } pb)
            {
                pb.body.SetTransform(pb.body.Position, value * AetherMath.DegToRad);
                host.physics.registry.changes++;
                pb.body.Awake = true;
                writtenRotation = pb.body.Rotation;
                BodyRegistry.MarkSynced(pb);
            }
        }
    }

    /// <summary>Applies a force over the next step, or an impulse that changes the velocity now.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body is { } b)
        {
            if (b.BodyType != BodyType.Dynamic) return;
            if (mode == ForceMode2D.Impulse) b.ApplyLinearImpulse(force.ToAether());
            else b.ApplyForce(force.ToAether());
            return;
        }
        if (mode == ForceMode2D.Impulse) velocity_ += force / mass_;
        else pendingForce += force;
    }

    /// <summary>Applies a torque (newton-metres, counter-clockwise) over the next step, or an angular impulse.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body is { } b)
        {
            if (b.BodyType != BodyType.Dynamic) return;
            if (mode == ForceMode2D.Impulse) b.ApplyAngularImpulse(torque);
            else b.ApplyTorque(torque);
            return;
        }
        if (mode == ForceMode2D.Impulse) angularVelocity_ += torque * AetherMath.RadToDeg / mass_;
        else pendingTorque += torque;
    }

    /// <summary>Moves the body to the position during the next step, sweeping through what lies between.</summary>
    public void MovePosition(Vector2 target)
    {
        hasMoveTarget = true;
        moveTarget = target;
    }

    /// <summary>Turns the body to the rotation (degrees) during the next step.</summary>
    public void MoveRotation(float degrees)
    {
        hasRotationTarget = true;
        rotationTarget = degrees;
    }


    public void Sleep()
    {
        if (body is { } b) b.Awake = false;
    }

    public override void OnEnable() => host.physics.registry.AddBody(this);

    public override void OnDisable() => host.physics.registry.RemoveBody(this);

    // ---- called by the physics world ----

    internal void ConfigureBody()
    {
        var b = body!;
        b.BodyType = ToAether(bodyType_);
        b.LinearDamping = drag_;
        b.AngularDamping = angularDrag_;
        b.FixedRotation = freezeRotation;
        b.IgnoreGravity = true; // gravity is applied per body so gravityScale can scale it
        b.Enabled = simulated_;
        writtenPosition = b.Position;
        writtenRotation = b.Rotation;
        ApplyMass();
        if (b.BodyType == BodyType.Static) return;
        b.LinearVelocity = velocity_.ToAether();
        b.AngularVelocity = angularVelocity_ * AetherMath.DegToRad;
        if (pendingForce != Vector2.Zero) b.ApplyForce(pendingForce.ToAether());
        if (pendingTorque != 0f) b.ApplyTorque(pendingTorque);
        pendingForce = Vector2.Zero;
        pendingTorque = 0f;
    }

    /// <summary>Keeps what the body knew when it goes, so a re-enabled body carries on.</summary>
    internal void KeepStateOf(Body b)
    {
        velocity_ = b.LinearVelocity.ToNumerics();
        angularVelocity_ = b.AngularVelocity * AetherMath.RadToDeg;
    }

    /// <summary>Sets the chosen mass whatever the colliders' areas; their shapes still spread it for inertia.</summary>
    internal void ApplyMass()
    {
        if (body is not { BodyType: BodyType.Dynamic } b) return;
        b.ResetMassData();
        float computed = b.Mass;
        float inertia = b.Inertia;
        b.Mass = mass_;
        if (!b.FixedRotation && computed > 0f && inertia > 0f) b.Inertia = inertia * mass_ / computed;
    }

    internal void BeforeStep(Vector2 gravity, float dt)
    {
        var b = body!;
        if (!b.Enabled || b.BodyType == BodyType.Static) return;
        if (b.BodyType == BodyType.Dynamic && gravityScale_ != 0f && b.Awake)
            b.ApplyForce((gravity * (gravityScale_ * b.Mass)).ToAether());
        if (hasMoveTarget)
        {
            velocityBeforeMove = b.LinearVelocity.ToNumerics();
            b.LinearVelocity = ((moveTarget - b.Position.ToNumerics()) / dt).ToAether();
        }
        if (hasRotationTarget)
        {
            angularVelocityBeforeMove = b.AngularVelocity;
            b.AngularVelocity = (rotationTarget * AetherMath.DegToRad - b.Rotation) / dt;
        }
        if ((constraints_ & RigidbodyConstraints2D.FreezePosition) != 0)
        {
            frozenPosition = b.Position.ToNumerics();
            var v = b.LinearVelocity;
            if ((constraints_ & RigidbodyConstraints2D.FreezePositionX) != 0) v.X = 0f;
            if ((constraints_ & RigidbodyConstraints2D.FreezePositionY) != 0) v.Y = 0f;
            b.LinearVelocity = v;
        }
    }

    /// <summary>Writes the simulated pose into the transform; false when nothing moved.</summary>
    internal bool AfterStep()
    {
        var b = body!;
        if (!b.Enabled || b.BodyType == BodyType.Static) return false;
        if (hasMoveTarget)
        {
            hasMoveTarget = false;
            b.LinearVelocity = velocityBeforeMove.ToAether();
        }
        if (hasRotationTarget)
        {
            hasRotationTarget = false;
            b.AngularVelocity = angularVelocityBeforeMove;
        }
        if ((constraints_ & RigidbodyConstraints2D.FreezePosition) != 0) HoldFrozenAxes(b);

        var p = b.Position;
        float r = b.Rotation;
        bool moved = p != writtenPosition;
        bool turned = r != writtenRotation;
        if (!moved && !turned) return false;
        var t = transform;
        if (moved) t.position = new Vector3(p.X, p.Y, t.position.Z);
        if (turned) t.rotation = r * AetherMath.RadToDeg;
        writtenPosition = p;
        writtenRotation = r;
        return true;
    }

    void HoldFrozenAxes(Body b)
    {
        var p = b.Position;
        var v = b.LinearVelocity;
        if ((constraints_ & RigidbodyConstraints2D.FreezePositionX) != 0) { p.X = frozenPosition.X; v.X = 0f; }
        if ((constraints_ & RigidbodyConstraints2D.FreezePositionY) != 0) { p.Y = frozenPosition.Y; v.Y = 0f; }
        if (p != b.Position) b.SetTransform(p, b.Rotation);
        b.LinearVelocity = v;
    }

    /// <summary>Called when the transform teleported the body, so the next write-back compares against the new pose.</summary>
    internal void NoteTeleport(Body b)
    {
        writtenPosition = b.Position;
        writtenRotation = b.Rotation;
    }

    static BodyType ToAether(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };
}
