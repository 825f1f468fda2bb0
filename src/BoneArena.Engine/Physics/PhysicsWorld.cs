using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace BoneArena.Engine.Physics;

/// <summary>
/// The host's 2D physics over Aether: bodies, colliders, contacts and queries. Layer masks are bit
/// masks of <see cref="GameObject.layer"/>. Queries see bodies where the last step (or a write to a
/// rigidbody's position) left them; colliders enabled or reshaped since are attached first.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Every layer but "Ignore Raycast" (layer 2): what queries see unless told otherwise.</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    public const int AllLayers = ~0;

    readonly World world;
    readonly ContactTracker contacts;
    readonly CollisionFilter filter = new();
    readonly PhysicsQueries queries;

    internal PhysicsWorld(EngineHost host)
    {
        world = new World(AVector2.Zero);
        contacts = new ContactTracker(host);
        world.ContactManager.BeginContact = contacts.OnBegin;
        world.ContactManager.EndContact = contacts.OnEnd;
        world.ContactManager.ContactFilter = filter.ShouldCollide;
        registry = new BodyRegistry(world, contacts, filter);
        queries = new PhysicsQueries(world, this, registry);
    }

    internal BodyRegistry registry { get; }

    /// <summary>Acceleration applied to dynamic bodies, times their gravity scale.</summary>
    public Vector2 gravity { get; set; } = new(0f, -9.81f);

    /// <summary>Whether rays, casts and overlaps report trigger colliders.</summary>
    public bool queriesHitTriggers { get; set; } = true;

    // ---- the fixed step ----

    internal void Step(float dt)
    {
        registry.changes++;
        contacts.BeginStep();
        registry.SyncFromTransforms();
        registry.BeforeStep(gravity, dt);
        world.Step(dt);
        contacts.AfterStep();
        registry.AfterStep();
        registry.changes++;
    }

    internal void DispatchContacts() => contacts.Dispatch();

    /// <summary>Applies transform moves made by code to the bodies now instead of at the next step.</summary>
    internal void EnsureAttached()
    {
        if (registry.hasPending) registry.FlushPending();
    }

    // ---- collision filtering ----

    /// <summary>Stops (or restarts) contacts between every collider of layer <paramref name="a"/> and of layer <paramref name="b"/>.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        filter.SetLayersIgnored(a, b, ignore);
        foreach (var c in registry.Colliders)
            if (c.appliedLayer == (a & 31) || c.appliedLayer == (b & 31)) registry.ApplyLayer(c);
    }

    /// <summary>Stops (or restarts) contacts between two particular colliders.</summary>
    public void IgnoreCollision(Collider2D a, Collider2D b, bool ignore = true)
    {
        filter.SetPairIgnored(a, b, ignore);
        foreach (var f in a.fixtures) CollisionFilter.Refilter(f);
    }

    // ---- queries ----

    /// <summary>The nearest collider along the ray, skipping colliders that contain its origin.</summary>
    public RaycastHit2D? Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers)
    {
        EnsureAttached();
        return queries.Raycast(origin, direction, distance, layerMask);
    }

    /// <summary>Every collider along the ray, nearest first, one hit each.</summary>
    public RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers)
    {
        EnsureAttached();
        queries.RaycastAll(origin, direction, distance, layerMask, queries.hitBuffer);
        return queries.hitBuffer.ToArray();
    }

    /// <summary>As <see cref="RaycastAll(Vector2, Vector2, float, int)"/>, into a list the caller keeps; returns the count.</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, List<RaycastHit2D> results,
        int layerMask = DefaultRaycastLayers)
    {
        EnsureAttached();
        return queries.RaycastAll(origin, direction, distance, layerMask, results);
    }

    /// <summary>
    /// Gathers the colliders of the box from <paramref name="min"/> to <paramref name="max"/> once, so the
    /// <see cref="Raycast"/> and <see cref="RaycastAll(Vector2, Vector2, float, List{RaycastHit2D}, int)"/> calls
    /// that follow and lie inside it test only those instead of searching the whole world. Answers are
    /// the same as without: a ray outside the box, or after anything moved, was enabled or stepped,
    /// searches the world as usual. For callers that cast many short rays in one place at once.
    /// When given, <paramref name="colliders"/> is filled with every collider such a ray can report
    /// (each once, and more than the rays will meet), so a caller can tell when none of them is of a
    /// kind its rays look for and skip them.
    /// </summary>
    public void PrepareRays(Vector2 min, Vector2 max, List<Collider2D>? colliders = null)
    {
        EnsureAttached();
        queries.PrepareRays(min, max, colliders);
    }

    /// <summary>How many rays a prepared box has answered so far.</summary>
    internal int preparedRays => queries.preparedRays;

    /// <summary>Drops the prepared box, so the next rays search the whole world.</summary>
    internal void ForgetPreparedRays() => registry.changes++;

    /// <summary>The first collider a circle moving along the direction meets (distance 0 for one it starts in).</summary>
    public RaycastHit2D? CircleCast(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers)
    {
        EnsureAttached();
        return queries.CircleCast(origin, radius, direction, distance, layerMask);
    }

    /// <summary>Every collider a moving circle meets, nearest first, into a list the caller keeps; returns the count.</summary>
    public int CircleCastAll(Vector2 origin, float radius, Vector2 direction, float distance, List<RaycastHit2D> results,
        int layerMask = DefaultRaycastLayers)
    {
        EnsureAttached();
        return queries.CircleCastAll(origin, radius, direction, distance, layerMask, results);
    }

    /// <summary>A collider overlapping the circle (the first the broad phase finds).</summary>
    public Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = DefaultRaycastLayers)
    {
        EnsureAttached();
        queries.OverlapCircle(point, radius, layerMask, null, true, out var first);
        return first;
    }

    /// <summary>Every collider overlapping the circle, once each.</summary>
    public Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = DefaultRaycastLayers)
    {
        EnsureAttached();
        queries.OverlapCircle(point, radius, layerMask, queries.colliderBuffer, false, out _);
        return queries.colliderBuffer.ToArray();
    }

    /// <summary>As <see cref="OverlapCircleAll(Vector2, float, int)"/>, into a list the caller keeps; returns the count.</summary>
    public int OverlapCircleAll(Vector2 point, float radius, List<Collider2D> results, int layerMask = DefaultRaycastLayers)
    {
        EnsureAttached();
        return queries.OverlapCircle(point, radius, layerMask, results, false, out _);
    }

    /// <summary>
    /// As <see cref="OverlapCircleAll(Vector2, float, List{Collider2D}, int)"/>, but only the colliders
    /// <paramref name="wanted"/> accepts are tested against the circle and listed: a caller that would
    /// ignore some spends no exact shape test on them.
    /// </summary>
    public int OverlapCircleAll(Vector2 point, float radius, List<Collider2D> results, Func<Collider2D, bool> wanted,
        int layerMask = DefaultRaycastLayers)
    {
        EnsureAttached();
        return queries.OverlapCircle(point, radius, layerMask, results, false, out _, wanted);
    }

    /// <summary>The first collider overlapping a box of <paramref name="size"/> centred on the point, turned by <paramref name="angle"/> degrees.</summary>
    public Collider2D? OverlapBox(Vector2 point, Vector2 size, float angle = 0f, int layerMask = DefaultRaycastLayers)
    {
        EnsureAttached();
        queries.OverlapBox(point, size, angle, layerMask, null, true, out var first);
        return first;
    }

    /// <summary>Every collider overlapping the box, once each.</summary>
    public Collider2D[] OverlapBoxAll(Vector2 point, Vector2 size, float angle = 0f, int layerMask = DefaultRaycastLayers)
    {
        EnsureAttached();
        queries.OverlapBox(point, size, angle, layerMask, queries.colliderBuffer, false, out _);
        return queries.colliderBuffer.ToArray();
    }

    /// <summary>As <see cref="OverlapBoxAll(Vector2, Vector2, float, int)"/>, into a list the caller keeps; returns the count.</summary>
    public int OverlapBoxAll(Vector2 point, Vector2 size, float angle, List<Collider2D> results, int layerMask = DefaultRaycastLayers)
    {
        EnsureAttached();
        return queries.OverlapBox(point, size, angle, layerMask, results, false, out _);
    }

    /// <summary>A collider whose shape contains the point.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers)
    {
        EnsureAttached();
        return queries.OverlapPoint(point, layerMask);
    }

    internal Bounds2D BoundsOf(Collider2D c)
    {
        EnsureAttached();
        var body = c.physicsBody?.body;
        if (body == null || c.geometry.isEmpty)
        {
            var p = c.transform.position;
            return new Bounds2D(new Vector2(p.X, p.Y), Vector2.Zero);
        }
        body.GetTransform(out var xf);
        float cos = xf.q.R, sin = xf.q.i;
        Vector2 ToWorld(Vector2 v) => new(cos * v.X - sin * v.Y + xf.p.X, sin * v.X + cos * v.Y + xf.p.Y);
        var g = c.geometry;
        if (g.isCircle)
        {
            var center = ToWorld(g.circleCenter);
            return new Bounds2D(center, new Vector2(g.circleRadius * 2f));
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var polygon in g.polygons)
            foreach (var v in polygon)
            {
                var w = ToWorld(v);
                min = Vector2.Min(min, w);
                max = Vector2.Max(max, w);
            }
        return Bounds2D.FromMinMax(min, max);
    }
}
