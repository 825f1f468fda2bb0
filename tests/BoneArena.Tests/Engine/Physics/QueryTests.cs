/*
 * Checks the answers of raycasts, circle casts and overlap queries against small scenes whose
 * distances can be worked out by hand. Colliders are placed and queried at once, with no step in
 * between, so the queries must see the scene as it stands. Layer masks, the trigger switch and
 * caller-supplied filters are each tried against the same shapes, so a changed answer comes from
 * the filter.
 */
using System.Numerics;
using BoneArena.Engine.Physics;

namespace BoneArena.Tests.Engine.Physics;

public sealed class QueryTests : IDisposable
{
    readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void RaysAndCastsSkipTheColliderThatContainsTheirOrigin()
    {
        var self = scene.Box("self", Vector2.Zero, new Vector2(1f, 2f));
        var wall = scene.Box("wall", new Vector2(3f, 0f), new Vector2(1f, 4f));

        var ray = scene.physics.Raycast(Vector2.Zero, Vector2.UnitX, 10f);
        // The circle's centre stops one radius short of the wall: 2.5 - 0.25 = 2.25, while the
        // contact point lies on the face at 2.5.
        var cast = scene.physics.CircleCast(Vector2.Zero, 0.25f, Vector2.UnitX, 10f);
        var all = scene.physics.RaycastAll(Vector2.Zero, Vector2.UnitX, 10f);

        Assert.Same(wall, ray!.Value.collider.gameObject);
        Assert.Equal(new Vector2(2.5f, 0f), ray.Value.point);
        Assert.Equal(new Vector2(-1f, 0f), ray.Value.normal);
        Assert.Equal(2.5f, ray.Value.distance, 4);
        // The fraction is distance over ray length, 2.5 / 10.
        Assert.Equal(0.25f, ray.Value.fraction, 4);
        Assert.Same(wall, cast!.Value.collider.gameObject);
        Assert.Equal(2.25f, cast.Value.distance, 3);
        Assert.Equal(2.5f, cast.Value.point.X, 3);
        Assert.DoesNotContain(all, h => h.collider.gameObject == self);
        // To the left there is only the box around the origin, and leaving it does not count as a
        // hit.
        Assert.Null(scene.physics.Raycast(Vector2.Zero, -Vector2.UnitX, 10f));
    }

    [Fact]
    public void RaycastAllIsNearestFirstWithOneHitPerCollider()
    {
        // The far box is created first, so order of creation cannot pass for order of distance.
        scene.Box("far", new Vector2(6f, 0f), Vector2.One);
        scene.Box("near", new Vector2(2f, 0f), Vector2.One);
        // A concave outline becomes several fixtures; it must still be one hit.
        var u = scene.host.CreateObject("middle");
        u.transform.position = new Vector3(4f, 0f, 0f);
        // A U with its notch between x = -0.2 and 0.2. At height 0.3 the ray crosses both arms,
        // and only the first crossing, at 4 - 0.5 = 3.5, may be reported.
        u.AddComponent<PolygonCollider2D>(p => p.points = new[]
        {
            new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f),
            new Vector2(0.2f, 0.5f), new Vector2(0.2f, -0.2f), new Vector2(-0.2f, -0.2f),
            new Vector2(-0.2f, 0.5f), new Vector2(-0.5f, 0.5f),
        });
        // It stands in the ray's path, so its absence shows that the default mask leaves out layer
        // 2.
        scene.Box("ignored", new Vector2(5f, 0f), new Vector2(0.2f, 1f), layer: 2);

        var hits = scene.physics.RaycastAll(new Vector2(0f, 0.3f), Vector2.UnitX);

        Assert.Equal(new[] { "near", "middle", "far" }, hits.Select(h => h.collider.name));
        Assert.Equal(new[] { 1.5f, 3.5f, 5.5f }, hits.Select(h => MathF.Round(h.distance, 3)));
        Assert.Equal(3.5f, hits[1].point.X, 4);
        Assert.Equal(0.3f, hits[1].point.Y, 4);
    }

    [Fact]
    public void OverlapCircleAndBoxFindWhatTheyShouldWithMasks()
    {
        scene.Box("floor", new Vector2(0f, -1f), new Vector2(4f, 1f), layer: 8);
        scene.Circle("pickup", new Vector2(1f, 0f), 0.2f, trigger: true, layer: 9);
        scene.Box("far", new Vector2(5f, 0f), Vector2.One, layer: 8);
        var all = PhysicsWorld.AllLayers;

        // Names are sorted because the test does not rely on the order in which overlaps are
        // found.
        string[] Circle(Vector2 p, float r, int mask) => scene.physics.OverlapCircleAll(p, r, mask).Select(c => c.name).Order().ToArray();
        string[] Box(Vector2 p, Vector2 size, float angle, int mask) => scene.physics.OverlapBoxAll(p, size, angle, mask).Select(c => c.name).Order().ToArray();

        // The circle reaches down to -0.6, past the floor's top at -0.5, and the pickup's centre
        // is 0.5 away, less than 0.6 + 0.2.
        Assert.Equal(new[] { "floor", "pickup" }, Circle(new Vector2(0.5f, 0f), 0.6f, all));
        Assert.Equal(new[] { "floor" }, Circle(new Vector2(0.5f, 0f), 0.6f, 1 << 8));
        Assert.Equal(new[] { "pickup" }, Circle(new Vector2(0.5f, 0f), 0.6f, 1 << 9));
        // The pickup is about 0.54 away and the radii add up to 0.4; the floor is 0.7 below.
        Assert.Empty(Circle(new Vector2(0.5f, 0.2f), 0.2f, all));
        // Reaches x = 4.55, just past the far box's face at 4.5.
        Assert.Equal(new[] { "far" }, Circle(new Vector2(3.9f, 0f), 0.65f, all));

        // Upright, the box spans heights 0.1 to 0.9 and meets the pickup's top at 0.2; turned by
        // 90 degrees it spans 0.4 to 0.6.
        Assert.Equal(new[] { "pickup" }, Box(new Vector2(1f, 0.5f), new Vector2(0.2f, 0.8f), 0f, all));
        // Laid flat the same box reaches neither.
        Assert.Empty(Box(new Vector2(1f, 0.5f), new Vector2(0.2f, 0.8f), 90f, all));
        // Spans x from 1.4 to 4.6, catching the floor's end at 2 and the far box's face at 4.5.
        Assert.Equal(new[] { "far", "floor" }, Box(new Vector2(3f, -0.4f), new Vector2(3.2f, 0.4f), 0f, 1 << 8));

        Assert.Equal("pickup", scene.physics.OverlapPoint(new Vector2(1.1f, 0f))!.name);
        // With the switch off the pickup, a trigger, must vanish from area and point queries
        // alike, even under a mask of all layers.
        scene.physics.queriesHitTriggers = false;
        Assert.Equal(new[] { "floor" }, Circle(new Vector2(0.5f, 0f), 0.6f, all));
        Assert.Null(scene.physics.OverlapPoint(new Vector2(1.1f, 0f)));
    }

    [Fact]
    public void AnOverlapWithAFilterListsOnlyTheWantedCollidersThatOverlap()
    {
        scene.Box("floor", new Vector2(0f, -1f), new Vector2(4f, 1f));
        scene.Box("body", new Vector2(0.5f, 0.5f), Vector2.One);
        scene.Circle("pickup", new Vector2(1f, 0f), 0.2f, trigger: true);
        var listed = new List<Collider2D>();

        // The same list serves every call, so names left over from an earlier query would show up
        // as extra results.
        string[] Wanted(Vector2 p, float r, Func<Collider2D, bool> wanted)
        {
            scene.physics.OverlapCircleAll(p, r, listed, wanted, PhysicsWorld.AllLayers);
            return listed.Select(c => c.name).Order().ToArray();
        }

        Assert.Equal(new[] { "body", "floor", "pickup" }, Wanted(new Vector2(0.5f, 0f), 0.6f, _ => true));
        Assert.Equal(new[] { "floor", "pickup" }, Wanted(new Vector2(0.5f, 0f), 0.6f, c => c.name != "body"));
        Assert.Equal(new[] { "floor" }, Wanted(new Vector2(0.5f, 0f), 0.6f, c => !c.isTrigger && c.name != "body"));
        // Wanted but out of reach is still not listed.
        Assert.Equal(new[] { "body" }, Wanted(new Vector2(0.5f, 0.5f), 0.1f, _ => true));
        // The one collider in reach is turned down by the filter, so the returned count is zero.
        Assert.Equal(0, scene.physics.OverlapCircleAll(new Vector2(0.5f, 0.5f), 0.1f, listed, c => c.name != "body"));
    }

    [Fact]
    public void QueriesSeeCollidersEnabledSinceTheLastStepAndNotDisabledOnes()
    {
        var box = scene.Box("box", Vector2.Zero, Vector2.One);
        Assert.NotNull(scene.physics.OverlapPoint(Vector2.Zero));

        // No step runs in this test, so switching the object off and on must reach the queries
        // directly.
        box.SetActive(false);
        Assert.Null(scene.physics.OverlapPoint(Vector2.Zero));
        box.SetActive(true);
        Assert.NotNull(scene.physics.Raycast(new Vector2(-3f, 0f), Vector2.UnitX));
    }
}
