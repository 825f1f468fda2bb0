using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace BoneArena.Engine.Physics;

/// <summary>
/// The fixtures of one box of the world, gathered from the broad phase once, so that many short rays
/// inside the box each test only those instead of walking the whole tree. A ray through the region
/// gives exactly the world's answer: the tree's box query and its ray walk visit leaves in the same
/// depth-first order, a leaf the ray walk reaches overlaps the box, and each leaf gets the tree's own
/// tests against its fat box before the fixture's exact ray cast. Only valid while no body, fixture or
/// step changed the tree (<see cref="BodyRegistry.changes"/>); a ray that leaves the box, or comes
/// after a change, is the caller's to send to the world.
/// </summary>
internal sealed class RayRegion
{
    struct Leaf
    {
        public Fixture fixture;
        public int childIndex;
        public AABB fatBox;
        // The tree computes these from the fat box at every visit; the same arithmetic once gives the same values.
        public AVector2 center, extents;
    }

    readonly IBroadPhase broadPhase;
    readonly BroadPhaseQueryCallback collect;
    Leaf[] leaves = new Leaf[32];
    int count;
    AABB box;
    int version = -1;

    public RayRegion(World world)
    {
        broadPhase = world.ContactManager.BroadPhase;
        collect = Collect;
    }

    public void Gather(AABB area, int changes)
    {
        count = 0;
        box = area;
        broadPhase.Query(collect, ref box);
        version = changes;
    }

    /// <summary>Adds every collider a ray in the box can report (each once) to <paramref name="colliders"/>.</summary>
    public void AddColliders(List<Collider2D> colliders)
    {
        for (int i = 0; i < count; i++)
            if (leaves[i].fixture.Tag is FixtureInfo info && !colliders.Contains(info.collider)) colliders.Add(info.collider);
    }

    bool Collect(int proxyId)
    {
        var proxy = broadPhase.GetProxy(proxyId);
        if (count == leaves.Length) Array.Resize(ref leaves, count * 2);
        ref var leaf = ref leaves[count++];
        leaf.fixture = proxy.Fixture;
        leaf.childIndex = proxy.ChildIndex;
        broadPhase.GetFatAABB(proxyId, out leaf.fatBox);
        leaf.center = leaf.fatBox.Center;
        leaf.extents = leaf.fatBox.Extents;
        return true;
    }

    /// <summary>
    /// As <see cref="World.RayCast"/> (the callback's answer clips, filters or ends the ray the same
    /// way) when the ray lies in the box gathered at this state of the world; false, having done
    /// nothing, when it does not.
    /// </summary>
    public bool TryRayCast(RayCastReportFixtureDelegate callback, AVector2 p1, AVector2 p2, int changes)
    {
        if (changes != version) return false;
        // The tree's walk starts from this box; the ray belongs here when the box lies inside ours.
        float maxFraction = 1f;
        var segment = SegmentBox(p1, p2, maxFraction);
        if (segment.LowerBound.X < box.LowerBound.X || segment.LowerBound.Y < box.LowerBound.Y
            || segment.UpperBound.X > box.UpperBound.X || segment.UpperBound.Y > box.UpperBound.Y) return false;

        var direction = p2 - p1;
        direction.Normalize();
        var normal = new AVector2(0f - direction.Y, direction.X);
        var absNormal = MathUtils.Abs(normal);
        var input = new RayCastInput { Point1 = p1, Point2 = p2 };
        for (int i = 0; i < count; i++)
        {
            ref var leaf = ref leaves[i];
            if (!Overlap(ref leaf.fatBox, ref segment)) continue;
            if (Math.Abs(Dot(normal, p1 - leaf.center)) - Dot(absNormal, leaf.extents) > 0f) continue;
            input.MaxFraction = maxFraction;
            float answer = maxFraction;
            if (leaf.fixture.RayCast(out var output, ref input, leaf.childIndex))
            {
                float fraction = output.Fraction;
                var point = (1f - fraction) * p1 + fraction * p2;
                answer = callback(leaf.fixture, point, output.Normal, fraction);
            }
            if (answer == 0f) break;
            // An unchanged fraction gives the same box again.
            if (answer > 0f && answer != maxFraction)
            {
                maxFraction = answer;
                segment = SegmentBox(p1, p2, maxFraction);
            }
        }
        return true;
    }

    // Aether's own product and overlap test, written out so they inline (its product is internal).
    static float Dot(AVector2 a, AVector2 b) => a.X * b.X + a.Y * b.Y;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Overlap(ref AABB a, ref AABB b) =>
        !(b.LowerBound.X > a.UpperBound.X || b.LowerBound.Y > a.UpperBound.Y
          || a.LowerBound.X > b.UpperBound.X || a.LowerBound.Y > b.UpperBound.Y);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static AABB SegmentBox(AVector2 p1, AVector2 p2, float fraction)
    {
        var end = p1 + fraction * (p2 - p1);
        AABB b;
        AVector2.Min(ref p1, ref end, out b.LowerBound);
        AVector2.Max(ref p1, ref end, out b.UpperBound);
        return b;
    }
}
