/*
 * Checks that a contact is reported to the right objects with the right data, and that ignored
 * pairs stop colliding. Objects are dropped on a ground box and stepped; ContactLog components
 * gather the callbacks for the first test, while the second looks at how far the crate has fallen.
 */
using System.Numerics;
using BoneArena.Engine.Physics;

namespace BoneArena.Tests.Engine.Physics;

public sealed class CollisionTests : IDisposable
{
    readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void CollisionEnterReachesTheColliderObjectAndTheBodyObjectOnce()
    {
        var ground = scene.Box("ground", Vector2.Zero, new Vector2(10f, 1f));
        var groundLog = ground.AddComponent<ContactLog>();
        var root = scene.host.CreateObject("character");
        root.transform.position = new Vector3(0f, 3f, 0f);
        var feet = root.CreateChild("feet", new Vector3(0f, -0.5f, 0f));
        // The collider sits on a child of the object with the body, so the contact has to reach
        // both objects.
        scene.host.Build(() =>
        {
            root.AddComponent<Rigidbody2D>(r => r.freezeRotation = true);
            feet.AddComponent<CircleCollider2D>(c => c.radius = 0.25f);
        });
        var rootLog = root.AddComponent<ContactLog>();
        var feetLog = feet.AddComponent<ContactLog>();

        scene.Steps(100);

        Assert.Single(rootLog.collisions);
        Assert.Single(feetLog.collisions);
        Assert.Single(groundLog.collisions);
        // Seen from the falling side, collider is the ground's and otherCollider its own;
        // rigidbody is null because the ground has no body.
        var seen = rootLog.collisions[0];
        Assert.Same(ground.GetComponent<BoxCollider2D>(), seen.collider);
        Assert.Same(feet.GetComponent<CircleCollider2D>(), seen.otherCollider);
        Assert.Same(root, seen.otherRigidbody!.gameObject);
        Assert.Null(seen.rigidbody);
        // The feet fall 1.75 before touching, reaching nearly 6, so -3 is a loose bound.
        Assert.True(seen.relativeVelocity.Y < -3f, $"relative velocity {seen.relativeVelocity}");
        // The normal points towards the receiver: up for the character, down for the ground.
        Assert.Equal(1f, seen.GetContact(0).normal.Y, 2);
        Assert.Equal(0.5f, seen.GetContact(0).point.Y, 1);
        Assert.Equal(-1f, groundLog.collisions[0].GetContact(0).normal.Y, 2);
    }

    public static TheoryData<string> Filters => new() { "layers", "pair" };

    [Theory]
    [MemberData(nameof(Filters))]
    public void IgnoredCollisionsFallThrough(string filter)
    {
        var ground = scene.Box("ground", Vector2.Zero, new Vector2(10f, 1f), layer: 8);
        var body = scene.Body("crate", new Vector2(0f, 1.01f));
        body.gameObject.layer = 9;
        scene.Steps(10);
        // The crate must be resting first, so that the filter has to end a contact already under
        // way.
        Assert.True(body.transform.position.Y > 0.9f);

        if (filter == "layers") scene.physics.IgnoreLayerCollision(8, 9);
        else scene.physics.IgnoreCollision(ground.GetComponent<BoxCollider2D>()!, body.GetComponent<BoxCollider2D>()!);
        scene.Steps(50);

        // Fifty steps of free fall drop about 5, from 1 to about -4.
        Assert.True(body.transform.position.Y < -2f, $"crate at {body.transform.position.Y}");
    }
}
