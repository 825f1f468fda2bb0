using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace BoneArena.Engine.Physics;

/// <summary>
/// Keeps Aether's bodies and fixtures in step with the scene: creates them as rigidbodies and
/// colliders are enabled, attaches each collider to the nearest rigidbody above it, rebuilds shapes
/// when scale or offsets change, teleports bodies whose transforms code has moved, and writes the
/// simulated poses back into the transforms after each step.
/// </summary>
internal sealed class BodyRegistry
{
    readonly World world;
    readonly ContactTracker contacts;
    readonly CollisionFilter filter;
    readonly List<PhysicsBody> bodies = new();
    readonly List<Collider2D> colliders = new();
    readonly List<Collider2D> pending = new();
    readonly QueryReportFixtureDelegate wakeCallback;
    ColliderGeometry scratch = new();
    int nextId;

    public BodyRegistry(World world, ContactTracker contacts, CollisionFilter filter)
    {
        this.world = world;
        this.contacts = contacts;
        this.filter = filter;
        wakeCallback = WakeFixtureBody;
    }

    public IReadOnlyList<Collider2D> Colliders => colliders;

    /// <summary>Counts changes to what queries see (bodies and fixtures added, removed or moved, steps), so gathered regions know they are stale.</summary>
    public int changes;
    public bool hasPending => pending.Count > 0;

    public int NewId() => ++nextId;

    // ---- rigidbodies ----

    public void AddBody(Rigidbody2D rb)
    {
        if (rb.physicsBody != null) return;
        changes++;
        var t = rb.transform;
        var p = t.position;
        var body = world.CreateBody(new AVector2(p.X, p.Y), t.rotation * AetherMath.DegToRad, BodyType.Dynamic);
        var pb = new PhysicsBody(body, t, rb) { seenVersion = t.version };
        Insert(bodies, pb);
        rb.physicsBody = pb;
        rb.ConfigureBody();
        // Colliders below may have been attached to a body further up or to bodies of their own.
        foreach (var c in rb.GetComponentsInChildren<Collider2D>())
            if (c.registryIndex >= 0) MarkPending(c);
    }

    public void RemoveBody(Rigidbody2D rb)
    {
        var pb = rb.physicsBody;
        if (pb == null) return;
        changes++;
        rb.KeepStateOf(pb.body);
        // Colliders still enabled re-attach elsewhere; contacts they get back in the next step are not
        // reported again. Removing the fixtures first makes Aether end every contact they had.
        foreach (var c in pb.colliders)
        {
            RemoveFixtures(c, linger: true);
            c.geometry.Clear();
            c.physicsBody = null;
            if (c.registryIndex >= 0) MarkPending(c);
        }
        pb.colliders.Clear();
        world.Remove(pb.body);
        RemoveAt(bodies, pb);
        rb.physicsBody = null;
    }

    // ---- colliders ----

    public void Add(Collider2D c)
    {
        if (c.registryIndex >= 0) return;
        c.registryIndex = colliders.Count;
        colliders.Add(c);
        MarkPending(c);
    }

    public void Remove(Collider2D c)
    {
        if (c.registryIndex < 0) return;
        changes++;
        int last = colliders.Count - 1;
        var moved = colliders[last];
        colliders[c.registryIndex] = moved;
        moved.registryIndex = c.registryIndex;
        colliders.RemoveAt(last);
        c.registryIndex = -1;
        Detach(c, linger: false);
        contacts.EndAllOf(c);
        c.geometry.Clear();
        c.seenVersion = -1;
    }

    public void MarkPending(Collider2D c)
    {
        if (c.pending) return;
        c.pending = true;
        pending.Add(c);
    }

    /// <summary>Attaches or rebuilds every collider whose body or shape may have changed.</summary>
    public void FlushPending()
    {
        if (pending.Count > 0) changes++;
        for (int i = 0; i < pending.Count; i++)
        {
            var c = pending[i];
            c.pending = false;
            if (c.registryIndex >= 0) Attach(c);
        }
        pending.Clear();
    }

    void Attach(Collider2D c)
    {
        var target = NearestRigidbody(c)?.physicsBody;
        if (target == null) target = c.physicsBody is { rigidbody: null } own ? own : null;
        if (c.physicsBody != null && c.physicsBody != target) Detach(c, linger: true);
        target ??= CreateOwnStaticBody(c);

        var pose = PoseInBody(c, target);
        scratch.Clear();
        c.BuildGeometry(pose, scratch);
        bool unchanged = c.physicsBody == target && !c.recreateRequested && scratch.SameAs(c.geometry);
        c.builtPose = pose;
        c.seenVersion = c.transform.version;
        c.recreateRequested = false;
        if (unchanged) return;

        if (c.physicsBody == target) RemoveFixtures(c, linger: true);
        (c.geometry, scratch) = (scratch, c.geometry);
        if (c.physicsBody != target)
        {
            c.physicsBody = target;
            target.colliders.Add(c);
        }
        CreateFixtures(c, target.body);
        target.rigidbody?.ApplyMass();
        if (target.body.BodyType != BodyType.Dynamic) WakeTouching(c);
    }

    void Detach(Collider2D c, bool linger)
    {
        var pb = c.physicsBody;
        if (pb == null) return;
        RemoveFixtures(c, linger);
        pb.colliders.Remove(c);
        c.physicsBody = null;
        if (pb.rigidbody == null)
        {
            world.Remove(pb.body);
            RemoveAt(bodies, pb);
        }
        else pb.rigidbody.ApplyMass();
    }

    void RemoveFixtures(Collider2D c, bool linger)
    {
        if (c.fixtures.Count == 0 || c.physicsBody == null) return;
        contacts.lingerEnds = linger;
        try
        {
            foreach (var f in c.fixtures) c.physicsBody.body.Remove(f);
        }
        finally { contacts.lingerEnds = false; }
        c.fixtures.Clear();
    }

    PhysicsBody CreateOwnStaticBody(Collider2D c)
    {
        var t = c.transform;
        var p = t.position;
        var body = world.CreateBody(new AVector2(p.X, p.Y), t.rotation * AetherMath.DegToRad, BodyType.Static);
        var pb = new PhysicsBody(body, t, null) { seenVersion = t.version };
        Insert(bodies, pb);
        return pb;
    }

    void CreateFixtures(Collider2D c, Body body)
    {
        var g = c.geometry;
        int layer = c.gameObject.layer;
        c.appliedLayer = layer;
        try
        {
            if (g.isCircle)
            {
                var shape = new CircleShape(g.circleRadius, 1f) { Position = g.circleCenter.ToAether() };
                AddFixture(c, body, shape, null, layer);
            }
            foreach (var polygon in g.polygons)
            {
                var vertices = new Vertices(polygon.Length);
                foreach (var v in polygon) vertices.Add(v.ToAether());
                AddFixture(c, body, new PolygonShape(vertices, 1f), polygon, layer);
            }
        }
        catch (Exception e)
        {
            c.host.log.Warning($"{c.GetType().Name} on '{c.gameObject.name}': shape rejected by the physics engine ({e.Message})");
        }
    }

    void AddFixture(Collider2D c, Body body, Shape shape, Vector2[]? polygon, int layer)
    {
        var fixture = body.CreateFixture(shape);
        var g = c.geometry;
        fixture.Tag = new FixtureInfo(c, polygon, g.circleCenter, g.circleRadius, new DistanceProxy(fixture.Shape, 0));
        fixture.IsSensor = c.isTrigger;
        fixture.Friction = c.friction;
        fixture.Restitution = c.bounciness;
        filter.Apply(fixture, layer);
        c.fixtures.Add(fixture);
    }

    static Rigidbody2D? NearestRigidbody(Collider2D c)
    {
        for (var t = c.transform; t != null; t = t.parent)
        {
            var components = t.gameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody2D { destroyed: false, physicsBody: not null } rb) return rb;
        }
        return null;
    }

    /// <summary>Maps the collider's local space (scale included) into its body's frame (position and rotation only).</summary>
    static Matrix3x2 PoseInBody(Collider2D c, PhysicsBody pb)
    {
        var t = c.transform;
        var scale = t.lossyScale;
        var scaleMatrix = Matrix3x2.CreateScale(scale.X, scale.Y);
        if (t == pb.transform) return scaleMatrix;
        var p = t.position;
        var bp = pb.transform.position;
        var world = scaleMatrix * Matrix3x2.CreateRotation(t.rotation * AetherMath.DegToRad) * Matrix3x2.CreateTranslation(p.X, p.Y);
        var body = Matrix3x2.CreateRotation(pb.transform.rotation * AetherMath.DegToRad) * Matrix3x2.CreateTranslation(bp.X, bp.Y);
        Matrix3x2.Invert(body, out var toBody);
        return world * toBody;
    }

    // ---- the step ----

    /// <summary>Brings bodies and shapes up to date with what code did to transforms, layers and colliders.</summary>
    public void SyncFromTransforms()
    {
        foreach (var pb in bodies)
            if (pb.transform.version != pb.seenVersion) Teleport(pb);
        foreach (var c in colliders)
        {
            if (c.pending) continue;
            if (c.transform.version != c.seenVersion)
            {
                c.seenVersion = c.transform.version;
                if (ShapeMoved(c)) MarkPending(c);
            }
            if (c.gameObject.layer != c.appliedLayer) ApplyLayer(c);
        }
        FlushPending();
    }

    bool ShapeMoved(Collider2D c)
    {
        var target = NearestRigidbody(c)?.physicsBody;
        if (target == null)
        {
            if (c.physicsBody is not { rigidbody: null } own) return true;
            target = own;
        }
        return target != c.physicsBody || PoseInBody(c, target) != c.builtPose;
    }

    void Teleport(PhysicsBody pb)
    {
        var t = pb.transform;
        var p = t.position;
        pb.body.SetTransform(new AVector2(p.X, p.Y), t.rotation * AetherMath.DegToRad);
        pb.seenVersion = t.version;
        pb.rigidbody?.NoteTeleport(pb.body);
        if (pb.body.BodyType == BodyType.Dynamic) pb.body.Awake = true;
        else foreach (var c in pb.colliders) WakeTouching(c);
    }

    public void ApplyLayer(Collider2D c)
    {
        int layer = c.gameObject.layer;
        c.appliedLayer = layer;
        foreach (var f in c.fixtures) filter.Apply(f, layer);
    }

    public void BeforeStep(Vector2 gravity, float dt)
    {
        foreach (var pb in bodies) pb.rigidbody?.BeforeStep(gravity, dt);
    }

    public void AfterStep()
    {
        foreach (var pb in bodies)
        {
            if (pb.rigidbody == null || !pb.rigidbody.AfterStep()) continue;
            MarkSynced(pb);
        }
    }

    /// <summary>Records that the body's transform (and its colliders') now agree with the simulation.</summary>
    public static void MarkSynced(PhysicsBody pb)
    {
        pb.seenVersion = pb.transform.version;
        foreach (var c in pb.colliders)
            if (!c.pending) c.seenVersion = c.transform.version;
    }

    // Aether does not wake bodies resting in a static shape that appears or moves; without this a
    // character standing still would never touch a pickup spawned under it.
    void WakeTouching(Collider2D c)
    {
        foreach (var f in c.fixtures)
        {
            f.GetAABB(out var box, 0);
            world.QueryAABB(wakeCallback, ref box);
        }
    }

    bool WakeFixtureBody(Fixture f)
    {
        if (f.Body.BodyType == BodyType.Dynamic) f.Body.Awake = true;
        return true;
    }

    static void Insert(List<PhysicsBody> list, PhysicsBody pb)
    {
        pb.listIndex = list.Count;
        list.Add(pb);
    }

    static void RemoveAt(List<PhysicsBody> list, PhysicsBody pb)
    {
        if (pb.listIndex < 0) return;
        int last = list.Count - 1;
        var moved = list[last];
        list[pb.listIndex] = moved;
        moved.listIndex = pb.listIndex;
        list.RemoveAt(last);
        pb.listIndex = -1;
    }
}
