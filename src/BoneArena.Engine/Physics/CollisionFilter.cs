using nkast.Aether.Physics2D.Dynamics;

namespace BoneArena.Engine.Physics;

/// <summary>
/// Which colliders may touch: the layer matrix (carried by each fixture's category bits, so Aether
/// refilters live contacts when it changes) and the collider pairs told to ignore each other.
/// </summary>
internal sealed class CollisionFilter
{
    readonly int[] layerMasks = new int[32];
    readonly HashSet<long> ignoredPairs = new();

    public CollisionFilter() => Array.Fill(layerMasks, ~0);

    public int MaskFor(int layer) => layerMasks[layer & 31];

    public void SetLayersIgnored(int a, int b, bool ignore)
    {
        a &= 31;
        b &= 31;
        if (ignore)
        {
            layerMasks[a] &= ~(1 << b);
            layerMasks[b] &= ~(1 << a);
        }
        else
        {
            layerMasks[a] |= 1 << b;
            layerMasks[b] |= 1 << a;
        }
    }

    public void SetPairIgnored(Collider2D a, Collider2D b, bool ignore)
    {
        long key = ContactTracker.Key(a, b);
        if (ignore) ignoredPairs.Add(key);
        else ignoredPairs.Remove(key);
    }

    public bool PairIgnored(Collider2D a, Collider2D b) => ignoredPairs.Count > 0 && ignoredPairs.Contains(ContactTracker.Key(a, b));

    /// <summary>Aether's contact filter: consulted for new fixture pairs and for pairs flagged by a refilter.</summary>
    public bool ShouldCollide(Fixture a, Fixture b)
    {
        if (a.Tag is not FixtureInfo fa || b.Tag is not FixtureInfo fb) return true;
        return !PairIgnored(fa.collider, fb.collider);
    }

    public void Apply(Fixture fixture, int layer)
    {
        fixture.CollisionCategories = (Category)(1 << (layer & 31));
        fixture.CollidesWith = (Category)MaskFor(layer);
    }

    /// <summary>Makes Aether re-run the filter on the fixture's existing contacts and pairs.</summary>
    public static void Refilter(Fixture fixture)
    {
        var mask = fixture.CollidesWith;
        // Setting the same value is a no-op in Aether; a change flags every contact of the fixture.
        fixture.CollidesWith = mask == Category.None ? Category.All : Category.None;
        fixture.CollidesWith = mask;
    }
}
