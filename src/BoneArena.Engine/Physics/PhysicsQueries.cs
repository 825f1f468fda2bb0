/*
 * Answers the ray, circle-cast and overlap queries behind PhysicsWorld, which attaches pending
 * colliders before calling in. Rays go to the prepared region when it can answer and otherwise to
 * the Aether world; their callbacks read origin, length and mask from fields set by BeginRay.
 * Circle casts and overlaps gather fixtures by bounding box into one shared list, then test each
 * exactly. Where results are listed, a per-query stamp on the collider folds its several fixtures
 * into one entry. Fields, scratch lists and stamp are shared, so one query must not start inside
 * another or on a second thread.
 */
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;

namespace BoneArena.Engine.Physics;

/// <summary>
/// Rays, circle casts and overlap tests against the world. Each query runs to completion before the
/// next, so the callbacks Aether needs are made once and read their inputs from fields; results go
/// into caller-owned lists, so the hot paths allocate nothing.
/// </summary>
internal sealed class PhysicsQueries
{
    /// <summary>Casts of "unlimited" length stop here, far beyond any arena.</summary>
    public const float MaxCastLength = 10000f;

    // Distance below which two shapes count as overlapping (Aether's own overlap test uses the same).
    const float OverlapTolerance = 10f * 1.192092896e-07f;
    /// <summary>
    /// Limit for each of the two proxy caches, which are emptied whole on reaching it, so a caller
    /// whose sizes keep changing cannot grow them without end.
    /// </summary>
    const int MaxCachedShapes = 64;

    readonly World world;
    readonly PhysicsWorld settings;
    readonly BodyRegistry registry;
    readonly RayRegion region;
    readonly RayCastReportFixtureDelegate nearestRay, everyRay;
    readonly QueryReportFixtureDelegate collect;
    readonly List<Fixture> candidates = new();
    /// <summary>
    /// Both caches are keyed by size alone: position and angle arrive through the query's
    /// transform, so one proxy serves any place.
    /// </summary>
    readonly Dictionary<float, DistanceProxy> circleProxies = new();
    readonly Dictionary<(float, float), DistanceProxy> boxProxies = new();
    readonly List<RaycastHit2D> hitScratch = new();
    readonly List<Collider2D> colliderScratch = new();
    static readonly Comparison<RaycastHit2D> NearestFirst = CompareNearestFirst;

    Vector2 rayOrigin;
    float rayLength;
    int rayMask;
    RaycastHit2D? nearest;
    List<RaycastHit2D>? rayResults;
    /// <summary>
    /// Number of the current query; a collider whose queryStamp equals it already has an entry in
    /// the results.
    /// </summary>
    int stamp;

    public PhysicsQueries(World world, PhysicsWorld settings, BodyRegistry registry)
    {
        this.world = world;
        this.settings = settings;
        this.registry = registry;
        region = new RayRegion(world);
        nearestRay = ReportNearest;
        everyRay = ReportEvery;
        collect = Collect;
    }

    /// <summary>
    /// The layer wraps to 0-31, so layer 33 is tested against bit 1. The trigger setting is read at
    /// each test, so a change applies from the next query.
    /// </summary>
    bool Accepts(Collider2D c, int layerMask) =>
        (layerMask & (1 << (c.gameObject.layer & 31))) != 0 && (settings.queriesHitTriggers || !c.isTrigger);

    /// <summary>
    /// Skips 0 when the counter wraps, because 0 is what an int field holds before anything stamps
    /// it.
    /// </summary>
    int NextStamp() => ++stamp == 0 ? ++stamp : stamp;

    // ---- rays ----

    public RaycastHit2D? Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        if (!BeginRay(origin, direction, distance, layerMask, out var end)) return null;
        nearest = null;
        CastRay(nearestRay, origin.ToAether(), end);
        return nearest;
    }

    /// <summary>
    /// Results are cleared before the inputs are checked, so a rejected ray leaves an empty list
    /// rather than old hits.
    /// </summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, List<RaycastHit2D> results)
    {
        results.Clear();
        if (!BeginRay(origin, direction, distance, layerMask, out var end)) return 0;
        rayResults = results;
        // Must come before the cast: with the previous stamp, colliders found by the last query
        // would look already listed and lose their first hit.
        NextStamp();
        CastRay(everyRay, origin.ToAether(), end);
        rayResults = null;
        SortNearestFirst(results);
        return results.Count;
    }

    /// <summary>Gathers the fixtures of a box for the rays that follow (see <see cref="RayRegion"/>).</summary>
    public void PrepareRays(Vector2 min, Vector2 max, List<Collider2D>? colliders)
    {
        // Sorting the corners per axis lets the caller pass any two opposite ones.
        var box = new AABB(Vector2.Min(min, max).ToAether(), Vector2.Max(min, max).ToAether());
        region.Gather(box, registry.changes);
        if (colliders == null) return;
        colliders.Clear();
        region.AddColliders(colliders);
    }

    /// <summary>Rays answered from a prepared region rather than the whole world (for tests and benches).</summary>
    public int preparedRays;

    /// <summary>
    /// TryRayCast declines before it calls back, so falling through to the world cannot report a
    /// fixture twice.
    /// </summary>
    void CastRay(RayCastReportFixtureDelegate callback, AVector2 p1, AVector2 p2)
    {
        if (region.TryRayCast(callback, p1, p2, registry.changes)) preparedRays++;
        else world.RayCast(callback, p1, p2);
    }

    /// <summary>
    /// Checks the input and stores what the callbacks read; on false the fields keep their old
    /// values and no cast may follow.
    /// </summary>
    bool BeginRay(Vector2 origin, Vector2 direction, float distance, int layerMask, out AVector2 end)
    {
        end = default;
        float length = MathF.Min(distance, MaxCastLength);
        // Written as a negated comparison so that a NaN length is refused along with zero and
        // negative ones. Directions shorter than about 1e-6 are refused because normalizing them
        // is unreliable.
        if (!(length > 0f) || direction.LengthSquared() < 1e-12f) return false;
        var dir = Vector2.Normalize(direction);
        rayOrigin = origin;
        rayLength = length;
        rayMask = layerMask;
        end = (origin + dir * length).ToAether();
        return true;
    }

    /// <summary>
    /// Returning the fraction clips the ray there, so later reports cannot be farther and the last
    /// one stored is the nearest. Returning -1 ignores the fixture and leaves the ray as it was.
    /// </summary>
    float ReportNearest(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (!RayAccepts(fixture, out var collider)) return -1f;
        nearest = MakeRayHit(collider, point, normal, fraction);
        return fraction;
    }

    /// <summary>
    /// Returning 1 keeps the ray at full length, so fixtures behind this one are still reported, in
    /// no order of distance.
    /// </summary>
    float ReportEvery(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (!RayAccepts(fixture, out var collider)) return -1f;
        var hit = MakeRayHit(collider, point, normal, fraction);
        AddNearestPerCollider(rayResults!, hit);
        return 1f;
    }

    /// <summary>
    /// The cheap layer and trigger tests run before the shape test. The origin is tested against
    /// the whole collider, so starting in one convex piece also hides the others.
    /// </summary>
    bool RayAccepts(Fixture fixture, out Collider2D collider)
    {
        collider = null!;
        if (fixture.Tag is not FixtureInfo info || !Accepts(info.collider, rayMask)) return false;
        collider = info.collider;
        // A ray that starts inside a collider never reports it (a character's own probes start in its body).
        return !collider.ContainsPoint(rayOrigin);
    }

    /// <summary>
    /// Distance comes from the stored length: fraction 0.25 of a ray 8 long gives 2. The last
    /// argument is the moving shape's centre at contact, which for a ray is the hit point itself.
    /// </summary>
    RaycastHit2D MakeRayHit(Collider2D collider, AVector2 point, AVector2 normal, float fraction)
    {
        var p = point.ToNumerics();
        return new RaycastHit2D(collider, p, normal.ToNumerics(), fraction * rayLength, fraction, p);
    }

    /// <summary>
    /// Equal distances fall back to physicsId, so the order does not depend on how the broad phase
    /// visited the fixtures.
    /// </summary>
    static int CompareNearestFirst(RaycastHit2D x, RaycastHit2D y)
    {
        int byDistance = x.distance.CompareTo(y.distance);
        return byDistance != 0 ? byDistance : x.collider.physicsId.CompareTo(y.collider.physicsId);
    }

    /// <summary>
    /// Hits are one per collider, so the order is total and any sort gives the same list; rays hit a
    /// few colliders, which an insertion sort with the comparison inlined orders fastest.
    /// </summary>
    static void SortNearestFirst(List<RaycastHit2D> results)
    {
        if (results.Count > 16)
        {
            results.Sort(NearestFirst);
            return;
        }
        // The span views the list's own storage, so nothing may be added or removed until the loop
        // ends.
        var hits = CollectionsMarshal.AsSpan(results);
        for (int i = 1; i < hits.Length; i++)
        {
            // Everything before i is already sorted; larger hits shift right to open a slot.
            // Distances 5, 2, 3 become 2, 5, 3 and then 2, 3, 5.
            var hit = hits[i];
            int j = i - 1;
            for (; j >= 0 && CompareNearestFirst(hits[j], hit) > 0; j--) hits[j + 1] = hits[j];
            hits[j + 1] = hit;
        }
    }

    /// <summary>Keeps one hit per collider, the nearest, when a collider is made of several fixtures.</summary>
    void AddNearestPerCollider(List<RaycastHit2D> results, RaycastHit2D hit)
    {
        var c = hit.collider;
        if (c.queryStamp != stamp)
        {
            c.queryStamp = stamp;
            results.Add(hit);
            return;
        }
        // The collider is already listed, so its entry is replaced only by a nearer hit: pieces
        // met at 3 and then 2 leave one entry at 2.
        for (int i = 0; i < results.Count; i++)
            if (results[i].collider == c && results[i].distance > hit.distance) results[i] = hit;
    }

    // ---- circle casts ----

    public RaycastHit2D? CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask)
    {
        // Runs the full cast into the shared scratch list, overwriting whatever hitBuffer held.
        CircleCastAll(origin, radius, direction, distance, layerMask, hitScratch);
        return hitScratch.Count > 0 ? hitScratch[0] : null;
    }

    public int CircleCastAll(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask, List<RaycastHit2D> results)
    {
        results.Clear();
        float length = MathF.Min(distance, MaxCastLength);
        // Unlike a ray, a zero length is allowed and tests the circle where it stands; NaN and
        // negative lengths are refused.
        if (!(length >= 0f) || direction.LengthSquared() < 1e-12f) return 0;
        radius = MathF.Max(radius, 0f);
        var dir = Vector2.Normalize(direction);
        var end = origin + dir * length;
        // Encloses the whole sweep: both end positions, grown by the radius on every side.
        var box = new AABB(
            new AVector2(MathF.Min(origin.X, end.X) - radius, MathF.Min(origin.Y, end.Y) - radius),
            new AVector2(MathF.Max(origin.X, end.X) + radius, MathF.Max(origin.Y, end.Y) + radius));
        GatherCandidates(ref box);
        NextStamp();
        foreach (var f in candidates)
        {
            var info = (FixtureInfo)f.Tag;
            var c = info.collider;
            // Only the circle's centre is tested here; a collider that merely touches its rim at
            // the start still goes to the sweep.
            if (!Accepts(c, layerMask) || c.ContainsPoint(origin)) continue;
            f.Body.GetTransform(out var xf);
            if (!ShapeCast.Sweep(info, xf, origin, dir, length, radius, out float t, out var point, out var normal)) continue;
            // A zero-length cast reports fraction 0 instead of dividing by zero.
            AddNearestPerCollider(results, new RaycastHit2D(c, point, normal, t, length > 0f ? t / length : 0f, origin + dir * t));
        }
        SortNearestFirst(results);
        return results.Count;
    }

    // ---- overlaps ----

    public int OverlapCircle(Vector2 point, float radius, int layerMask, List<Collider2D>? results, bool firstOnly, out Collider2D? first,
        Func<Collider2D, bool>? wanted = null)
    {
        radius = MathF.Max(radius, 0f);
        var proxy = CircleProxy(radius);
        var box = new AABB(new AVector2(point.X - radius, point.Y - radius), new AVector2(point.X + radius, point.Y + radius));
        var xf = new AetherTransform(point.ToAether(), 0f);
        return Overlap(proxy, xf, ref box, layerMask, results, firstOnly, out first, wanted);
    }

    public int OverlapBox(Vector2 point, Vector2 size, float angle, int layerMask, List<Collider2D>? results, bool firstOnly, out Collider2D? first)
    {
        // Negative sizes count as their absolute value, and a flat box is widened to the minimum
        // extent so the polygon keeps an area.
        float hx = MathF.Max(MathF.Abs(size.X) * 0.5f, ColliderGeometry.MinimumExtent);
        float hy = MathF.Max(MathF.Abs(size.Y) * 0.5f, ColliderGeometry.MinimumExtent);
        var proxy = BoxProxy(hx, hy);
        float radians = angle * AetherMath.DegToRad;
        float c = MathF.Abs(MathF.Cos(radians)), s = MathF.Abs(MathF.Sin(radians));
        // Half extents of the upright box around the turned one: a 4 by 2 box at 90 degrees has hx
        // 2 and hy 1, giving about ex 1 and ey 2.
        float ex = hx * c + hy * s, ey = hx * s + hy * c;
        var box = new AABB(new AVector2(point.X - ex, point.Y - ey), new AVector2(point.X + ex, point.Y + ey));
        var xf = new AetherTransform(point.ToAether(), radians);
        return Overlap(proxy, xf, ref box, layerMask, results, firstOnly, out first);
    }

    public Collider2D? OverlapPoint(Vector2 point, int layerMask)
    {
        // The small margin only gives the broad phase a box with area; TestPoint below decides
        // with the exact point.
        var box = new AABB(new AVector2(point.X - 1e-4f, point.Y - 1e-4f), new AVector2(point.X + 1e-4f, point.Y + 1e-4f));
        GatherCandidates(ref box);
        var p = point.ToAether();
        foreach (var f in candidates)
        {
            var c = ((FixtureInfo)f.Tag).collider;
            if (Accepts(c, layerMask) && f.TestPoint(ref p)) return c;
        }
        return null;
    }

    /// <summary>
    /// The wanted filter must not start a query here, since that would refill the candidate list
    /// while it is being walked.
    /// </summary>
    int Overlap(DistanceProxy proxy, AetherTransform xf, ref AABB box, int layerMask, List<Collider2D>? results, bool firstOnly, out Collider2D? first,
        Func<Collider2D, bool>? wanted = null)
    {
        first = null;
        results?.Clear();
        GatherCandidates(ref box);
        NextStamp();
        int count = 0;
        var input = new DistanceInput { ProxyA = proxy, TransformA = xf, UseRadii = true };
        foreach (var f in candidates)
        {
            var info = (FixtureInfo)f.Tag;
            var c = info.collider;
            // Only overlapping colliders are stamped, so one whose first piece misses is tried
            // again with its next piece, and wanted may be asked about it more than once.
            if (c.queryStamp == stamp || !Accepts(c, layerMask) || (wanted != null && !wanted(c))) continue;
            input.ProxyB = info.proxy;
            f.Body.GetTransform(out input.TransformB);
            var cache = new SimplexCache();
            Distance.ComputeDistance(out var output, out cache, input);
            if (output.Distance >= OverlapTolerance) continue;
            c.queryStamp = stamp;
            first ??= c;
            count++;
            results?.Add(c);
            if (firstOnly) break;
        }
        return count;
    }

    /// <summary>
    /// Yields a superset: the broad phase compares enlarged boxes, so each caller still needs its
    /// own exact test.
    /// </summary>
    void GatherCandidates(ref AABB box)
    {
        candidates.Clear();
        world.QueryAABB(collect, ref box);
    }

    /// <summary>
    /// Dropping fixtures without a FixtureInfo tag is what makes the unchecked casts in the query
    /// loops valid. Returning true continues the search.
    /// </summary>
    bool Collect(Fixture f)
    {
        if (f.Tag is FixtureInfo) candidates.Add(f);
        return true;
    }

    DistanceProxy CircleProxy(float radius)
    {
        if (circleProxies.TryGetValue(radius, out var proxy)) return proxy;
        if (circleProxies.Count >= MaxCachedShapes) circleProxies.Clear();
        proxy = new DistanceProxy(new CircleShape(radius, 1f), 0);
        circleProxies[radius] = proxy;
        return proxy;
    }

    DistanceProxy BoxProxy(float hx, float hy)
    {
        if (boxProxies.TryGetValue((hx, hy), out var proxy)) return proxy;
        if (boxProxies.Count >= MaxCachedShapes) boxProxies.Clear();
        // No skin on the query box: it should find exactly what lies inside it.
        var shape = new PolygonShape(PolygonTools.CreateRectangle(hx, hy), 1f) { Radius = 0f };
        proxy = new DistanceProxy(shape, 0);
        boxProxies[(hx, hy)] = proxy;
        return proxy;
    }

    /// <summary>Colliders found by the last array-returning query (copied out by the caller).</summary>
    public List<Collider2D> colliderBuffer => colliderScratch;
    /// <summary>
    /// The same list CircleCast works in, so its contents last only until the next query that uses
    /// it.
    /// </summary>
    public List<RaycastHit2D> hitBuffer => hitScratch;
}
