/*
 * Gives physics tests a private engine host and short ways to fill it and run it. Box and Circle
 * make objects with a collider and no body, Body makes a dynamic one, and Steps then moves the
 * host forward at a fixed rate. Positions are given in the plane, with depth zero.
 */
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Physics;
using BoneArena.Tests.Support;

namespace BoneArena.Tests.Engine.Physics;

/// <summary>A host with helpers to put boxes, circles and bodies into its physics; fails on logged errors.</summary>
public sealed class PhysicsScene : CheckedRig
{
    public readonly EngineHost host = new();

    public PhysicsWorld physics => host.physics;

    public GameObject Box(string name, Vector2 position, Vector2 size, bool trigger = false, int layer = 0)
    {
        var obj = host.CreateObject(name);
        obj.layer = layer;
        obj.transform.position = new Vector3(position, 0f);
        obj.AddComponent<BoxCollider2D>(b => { b.size = size; b.isTrigger = trigger; });
        return obj;
    }

    public GameObject Circle(string name, Vector2 position, float radius, bool trigger = false, int layer = 0)
    {
        var obj = host.CreateObject(name);
        obj.layer = layer;
        obj.transform.position = new Vector3(position, 0f);
        obj.AddComponent<CircleCollider2D>(c => { c.radius = radius; c.isTrigger = trigger; });
        return obj;
    }

    /// <summary>A dynamic 1×1 box body that does not turn.</summary>
    public Rigidbody2D Body(string name, Vector2 position, float gravityScale = 1f)
    {
        var obj = host.CreateObject(name);
        obj.transform.position = new Vector3(position, 0f);
        Rigidbody2D rb = null!;
        // Body and collider are added in one Build call. The callback must have run by the time
        // Build returns, since rb is assigned in it.
        host.Build(() =>
        {
            rb = obj.AddComponent<Rigidbody2D>(r => { r.gravityScale = gravityScale; r.freezeRotation = true; });
            obj.AddComponent<BoxCollider2D>();
        });
        return rb;
    }

    public void Steps(int count)
    {
        // The expected values in the tests rest on this step length; 50 steps make one second.
        for (int i = 0; i < count; i++) host.Step(0.02f);
    }

    /// <summary>
    /// A test that provokes an error on purpose has to clear this log before the scene is disposed.
    /// </summary>
    protected override IEnumerable<(string who, Log log)> Logs() => [("the scene's host", host.log)];
}
