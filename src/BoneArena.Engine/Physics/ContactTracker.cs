using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Vector2 = System.Numerics.Vector2;

namespace BoneArena.Engine.Physics;

/// <summary>
/// Turns Aether's begin/end contact notices into the engine's callbacks. Aether reports per fixture
/// pair while the step runs; this keeps a count per collider pair, so a collider made of several
/// fixtures enters and exits once per visit, and queues the events until the step is over, because
/// component code must not run while the world is locked.
/// </summary>
internal sealed class ContactTracker
{
    struct Pair
    {
        public Collider2D a, b;
        public int count;
        public bool trigger;
        // The pair lost its last contact while a collider was being rebuilt; if the rebuilt fixtures
        // touch again in the next step nothing is reported, otherwise the exit is.
        public bool lingering;
        public long enteredStep;
    }

    enum Kind : byte { Enter, Exit }

    struct Event
    {
        public Kind kind;
        public bool trigger;
        public Collider2D a, b;
        public GameObject? bodyObjectA, bodyObjectB;
        public Vector2 normal; // from a toward b
        public Vector2 point0, point1;
        public int pointCount;
        public Vector2 relativeVelocity; // a's velocity minus b's
    }

    static readonly Action<Component, Collider2D> TriggerEnter = static (c, other) => c.OnTriggerEnter2D(other);
    static readonly Action<Component, Collider2D> TriggerStay = static (c, other) => c.OnTriggerStay2D(other);
    static readonly Action<Component, Collider2D> TriggerExit = static (c, other) => c.OnTriggerExit2D(other);
    static readonly Action<Component, Collision2D> CollisionEnter = static (c, collision) => c.OnCollisionEnter2D(collision);

    readonly EngineHost host;
    readonly Dictionary<long, Pair> pairs = new();
    readonly List<Event> events = new();
    readonly List<long> lingeringKeys = new();
    readonly List<long> scratchKeys = new();
    readonly List<(Collider2D a, Collider2D b)> stays = new();
    long step;

    public ContactTracker(EngineHost host) => this.host = host;

    /// <summary>Set while a collider's fixtures are replaced, so the contacts they end linger for a step.</summary>
    public bool lingerEnds;

    public static long Key(Collider2D x, Collider2D y)
    {
        int a = x.physicsId, b = y.physicsId;
        return a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
    }

    public void BeginStep() => step++;

    public bool OnBegin(Contact contact)
    {
        if (contact.FixtureA.Tag is not FixtureInfo fa || contact.FixtureB.Tag is not FixtureInfo fb) return true;
        var ca = fa.collider;
        var cb = fb.collider;
        long key = Key(ca, cb);
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, key, out bool exists);
        if (!exists)
        {
            bool aFirst = ca.physicsId < cb.physicsId;
            pair.a = aFirst ? ca : cb;
            pair.b = aFirst ? cb : ca;
            pair.trigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor;
        }
        pair.count++;
        if (pair.count > 1) return true;
        if (pair.lingering)
        {
            pair.lingering = false;
            return true;
        }
        pair.enteredStep = step;
        var e = new Event { kind = Kind.Enter, trigger = pair.trigger, a = pair.a, b = pair.b };
        CaptureBodies(ref e);
        if (!pair.trigger) CaptureImpact(contact, ref e);
        events.Add(e);
        return true;
    }

    public void OnEnd(Contact contact)
    {
        if (contact.FixtureA.Tag is not FixtureInfo fa || contact.FixtureB.Tag is not FixtureInfo fb) return;
        long key = Key(fa.collider, fb.collider);
        ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(pairs, key);
        if (Unsafe.IsNullRef(ref pair) || pair.count == 0) return;
        if (--pair.count > 0) return;
        if (lingerEnds)
        {
            pair.lingering = true;
            lingeringKeys.Add(key);
            return;
        }
        QueueExit(pair);
        pairs.Remove(key);
    }

    /// <summary>After the step: lingering pairs that did not touch again have really ended.</summary>
    public void AfterStep()
    {
        foreach (long key in lingeringKeys)
        {
            if (!pairs.TryGetValue(key, out var pair) || !pair.lingering || pair.count > 0) continue;
            QueueExit(pair);
            pairs.Remove(key);
        }
        lingeringKeys.Clear();
    }

    /// <summary>Ends every pair of a collider that leaves the simulation (disabled, destroyed, deactivated).</summary>
    public void EndAllOf(Collider2D collider)
    {
        scratchKeys.Clear();
        foreach (var (key, pair) in pairs)
            if (pair.a == collider || pair.b == collider) scratchKeys.Add(key);
        foreach (long key in scratchKeys)
        {
            QueueExit(pairs[key]);
            pairs.Remove(key);
        }
    }

    public bool AreTouching(Collider2D x, Collider2D y) =>
        pairs.TryGetValue(Key(x, y), out var pair) && (pair.count > 0 || pair.lingering);

    /// <summary>Delivers the queued enters and exits, then a stay for every trigger pair entered before this step.</summary>
    public void Dispatch()
    {
        Drain();
        stays.Clear();
        foreach (var pair in pairs.Values)
            if (pair.trigger && pair.count > 0 && pair.enteredStep < step) stays.Add((pair.a, pair.b));
        foreach (var (a, b) in stays)
        {
            // An earlier callback of this pass may have ended the pair.
            if (!AreTouching(a, b)) continue;
            DeliverToSides(TriggerStay, nameof(Component.OnTriggerStay2D), a, a.attachedRigidbody?.gameObject, b);
            DeliverToSides(TriggerStay, nameof(Component.OnTriggerStay2D), b, b.attachedRigidbody?.gameObject, a);
        }
        // Callbacks above may have disabled colliders; their exits go out now rather than a step late.
        Drain();
    }

    void Drain()
    {
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.trigger)
            {
                bool enter = e.kind == Kind.Enter;
                var hook = enter ? TriggerEnter : TriggerExit;
                string what = enter ? nameof(Component.OnTriggerEnter2D) : nameof(Component.OnTriggerExit2D);
                DeliverToSides(hook, what, e.a, e.bodyObjectA, e.b);
                DeliverToSides(hook, what, e.b, e.bodyObjectB, e.a);
            }
            else if (e.kind == Kind.Enter)
            {
                DeliverCollision(e, forA: true);
                DeliverCollision(e, forA: false);
            }
        }
        events.Clear();
    }

    void DeliverCollision(in Event e, bool forA)
    {
        var self = forA ? e.a : e.b;
        var other = forA ? e.b : e.a;
        var bodyObject = forA ? e.bodyObjectA : e.bodyObjectB;
        if (!Receives(self.gameObject) && !Receives(bodyObject)) return;
        // The normal a receiver sees points from the other collider toward itself.
        var normal = forA ? -e.normal : e.normal;
        var contacts = new ContactPoint2D[e.pointCount];
        if (e.pointCount > 0) contacts[0] = new ContactPoint2D(e.point0, normal);
        if (e.pointCount > 1) contacts[1] = new ContactPoint2D(e.point1, normal);
        var collision = new Collision2D(other, self, forA ? e.relativeVelocity : -e.relativeVelocity, contacts);
        DeliverToSides(CollisionEnter, nameof(Component.OnCollisionEnter2D), self, bodyObject, collision);
    }

    void DeliverToSides<T>(Action<Component, T> hook, string what, Collider2D self, GameObject? bodyObject, T argument)
    {
        DeliverTo(self.gameObject, hook, argument, what);
        if (bodyObject != null && bodyObject != self.gameObject) DeliverTo(bodyObject, hook, argument, what);
    }

    static bool Receives(GameObject? obj) => obj is { destroyed: false, activeInHierarchy: true };

    void DeliverTo<T>(GameObject obj, Action<Component, T> hook, T argument, string what)
    {
        if (!Receives(obj)) return;
        // Like the engine the game is written against, contact callbacks also reach disabled components.
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.destroyed) host.Guard(c, hook, argument, what);
        }
    }

    void QueueExit(in Pair pair)
    {
        var e = new Event { kind = Kind.Exit, trigger = pair.trigger, a = pair.a, b = pair.b };
        CaptureBodies(ref e);
        // Collision exits have no callback; only triggers need the event.
        if (pair.trigger) events.Add(e);
    }

    static void CaptureBodies(ref Event e)
    {
        e.bodyObjectA = e.a.attachedRigidbody?.gameObject;
        e.bodyObjectB = e.b.attachedRigidbody?.gameObject;
    }

    static void CaptureImpact(Contact contact, ref Event e)
    {
        contact.GetWorldManifold(out var normal, out FixedArray2<nkast.Aether.Physics2D.Common.Vector2> points);
        bool flipped = ((FixtureInfo)contact.FixtureA.Tag).collider != e.a;
        var n = normal.ToNumerics();
        e.normal = flipped ? -n : n;
        e.pointCount = Math.Min(contact.Manifold.PointCount, 2);
        e.point0 = points[0].ToNumerics();
        e.point1 = points[1].ToNumerics();
        var va = contact.FixtureA.Body.LinearVelocity.ToNumerics();
        var vb = contact.FixtureB.Body.LinearVelocity.ToNumerics();
        e.relativeVelocity = flipped ? vb - va : va - vb;
    }
}
