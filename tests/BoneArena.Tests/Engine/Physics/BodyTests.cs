/*
 * Exercises rigid bodies in a stepped physics world: falling and resting, impulses, turning,
 * teleports, kinematic pushing, mirrored scale and losing the body. A test places objects through
 * the scene helpers, advances time with Steps (0.02 s each), then compares the transform, the
 * Rigidbody2D or a raycast with numbers worked out by hand. xUnit makes a new instance of the
 * class for each test, so the scene starts empty every time and is disposed afterwards. Changes
 * made between steps are mostly checked after a further step, which is when the simulation has had
 * to act on them.
 */
using System.Numerics;
using BoneArena.Engine.Physics;

namespace BoneArena.Tests.Engine.Physics;

public sealed class BodyTests : IDisposable
{
    readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void BodyFallsAndRestsOnABox()
    {
        scene.Box("ground", Vector2.Zero, new Vector2(10f, 1f));
        var body = scene.Body("crate", new Vector2(0f, 3f));

        scene.Steps(100);

        // Ground top at 0.5, the crate's half height 0.5; Aether keeps a skin of about a centimetre.
        Assert.InRange(body.transform.position.Y, 0.98f, 1.03f);
        // The body's own position must agree with the transform, so both are held to the same
        // range.
        Assert.InRange(body.position.Y, 0.98f, 1.03f);
        Assert.InRange(body.velocity.Length(), 0f, 0.01f);
        Assert.Equal(0f, body.transform.position.X, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void GravityScaleScalesTheFall(float gravityScale)
    {
        // Height 100 leaves the ball in free fall throughout; the scene holds nothing to land on.
        var body = scene.Body("ball", new Vector2(0f, 100f), gravityScale);

        scene.Steps(50);

        // Semi-implicit Euler over 50 steps of 0.02 s: v = g·t, drop = g·dt²·n(n+1)/2.
        float expectedDrop = 9.81f * gravityScale * 0.02f * 0.02f * 50 * 51 / 2f;
        // With scale 1 the drop is 9.81 · 0.0004 · 1275 ≈ 5.003, so the ball ends near 94.997;
        // scale 2 doubles the drop and scale 0 leaves it at 100.
        Assert.Equal(100f - expectedDrop, body.transform.position.Y, 1);
        // Fifty steps of 0.02 s make exactly one second, so the speed equals the scaled gravity.
        Assert.Equal(-9.81f * gravityScale, body.velocity.Y, 1);
    }

    [Fact]
    public void ImpulseBeforeTheBodyExistsBecomesItsStartingVelocity()
    {
        var obj = scene.host.CreateObject("grenade");
        Rigidbody2D rb = null!;
        scene.host.Build(() =>
        {
            // The mass is set in the initialiser, before the impulse is applied, because the
            // impulse is divided by it.
            rb = obj.AddComponent<Rigidbody2D>(r => r.mass = 2f);
            // The impulse comes inside the Build callback, before the collider is added, so it has
            // to be kept until the body can carry it.
            rb.AddForce(new Vector2(4f, 0f), ForceMode2D.Impulse);
            obj.AddComponent<CircleCollider2D>();
        });
        rb.gravityScale = 0f;

        // Impulse over mass is 4 / 2 = 2, and it must be readable before any step has run.
        Assert.Equal(new Vector2(2f, 0f), rb.velocity);
        scene.Steps(1);
        // One step at speed 2 covers 2 · 0.02 = 0.04.
        Assert.Equal(0.04f, rb.transform.position.X, 3);
    }

    [Fact]
    public void MoveRotationTurnsABodyInOneStepAndATorqueImpulseSpinsOne()
    {
        var turned = scene.Body("turned", new Vector2(0f, 10f), gravityScale: 0f);
        var spun = scene.Body("spun", new Vector2(5f, 10f), gravityScale: 0f);
        // The Body helper freezes rotation, so both bodies must be released before they can turn.
        turned.freezeRotation = spun.freezeRotation = false;
        scene.Steps(1);

        turned.MoveRotation(90f);
        spun.AddTorque(1f, ForceMode2D.Impulse);
        scene.Steps(1);

        // The full quarter turn has to arrive within the single step that followed MoveRotation.
        Assert.InRange(turned.rotation, 89.5f, 90.5f);
        Assert.True(spun.angularVelocity > 0f, "a counter-clockwise impulse turns the body counter-clockwise");
        scene.Steps(1);
        Assert.Equal(0f, turned.angularVelocity, 3); // the turn ends with the step that made it
    }

    [Fact]
    public void MovingTheTransformTeleportsTheBody()
    {
        scene.Box("ground", Vector2.Zero, new Vector2(10f, 1f));
        var body = scene.Body("crate", new Vector2(0f, 1.5f));
        // The crate's underside starts 0.5 above the ground, a fall of about 16 steps, so it has
        // landed before it is teleported.
        scene.Steps(30);

        body.transform.position = new Vector3(20f, 50f, 3f);
        scene.Steps(1);

        Assert.Equal(20f, body.position.X, 3);
        // One step of gravity from rest lowers it by only 9.81 · 0.0004 ≈ 0.004, hence just under
        // 50.
        Assert.InRange(body.position.Y, 49.9f, 50f);
        // The simulation is flat, so a step must carry the depth written to the transform through
        // unchanged.
        Assert.Equal(3f, body.transform.position.Z);

        // A static collider moved by code is found at its new place.
        var wall = scene.Box("wall", new Vector2(5f, 10f), Vector2.One);
        wall.transform.position = new Vector3(8f, 10f, 0f);
        scene.Steps(1);
        var hit = scene.physics.Raycast(new Vector2(0f, 10f), Vector2.UnitX);
        // The wall is 1 wide, so its near face is at 8 - 0.5 = 7.5; a collider left at the old
        // place would answer 4.5.
        Assert.Equal(7.5f, hit!.Value.point.X, 3);
    }

    [Theory]
    [InlineData("grandparent moves", 8.5f)]
    [InlineData("parent changes", 12.5f)]
    [InlineData("moved twice, then back", 4.5f)]
    public void AStaticColliderDeepInATreeFollowsEveryMoveAboveIt(string change, float face)
    {
        // The wall hangs two levels below root and starts at x = 5 with its near face at 4.5. Each
        // case changes a transform in the tree, and the ray must meet the face at the resulting
        // world position minus 0.5.
        var root = scene.host.CreateObject("root");
        var mid = scene.host.CreateObject("mid", root.transform);
        var wall = scene.Box("wall", new Vector2(5f, 0f), Vector2.One);
        wall.transform.SetParent(mid.transform);
        var other = scene.host.CreateObject("other");
        other.transform.position = new Vector3(8f, 0f, 0f);
        scene.Steps(1);

        switch (change)
        {
            // The wall goes from 5 to 9, which puts the face at 8.5.
            case "grandparent moves": root.transform.position = new Vector3(4f, 0f, 0f); break;
            // The local position counts from the new parent at 8, so the wall stands at 13 and the
            // face at 12.5.
            case "parent changes": wall.transform.SetParent(other.transform, worldPositionStays: false); wall.transform.localPosition = new Vector3(5f, 0f, 0f); break;
            case "moved twice, then back":
                root.transform.position = new Vector3(3f, 0f, 0f);
                // This step lets the collider settle at x = 8, so the way back is a real second
                // move. Then mid at -3 plus local 8 gives 5 again, and the face returns to 4.5.
                scene.Steps(1);
                mid.transform.position = new Vector3(-3f, 0f, 0f);
                wall.transform.localPosition = new Vector3(8f, 0f, 0f);
                break;
        }
        scene.Steps(1);

        var hit = scene.physics.Raycast(new Vector2(0f, 0f), Vector2.UnitX);
        Assert.Equal(face, hit!.Value.point.X, 3);
    }

    [Fact]
    public void KinematicMovePositionArrivesInOneStepAndPushesDynamicBodies()
    {
        var obj = scene.host.CreateObject("platform");
        Rigidbody2D platform = null!;
        scene.host.Build(() =>
        {
            platform = obj.AddComponent<Rigidbody2D>(r => r.bodyType = RigidbodyType2D.Kinematic);
            obj.AddComponent<BoxCollider2D>(b => b.size = new Vector2(4f, 0.5f));
        });
        // The platform's top is at 0.25, so the rider rests at about 0.75 and the ten steps let it
        // settle from 0.8.
        var rider = scene.Body("rider", new Vector2(0f, 0.8f));
        scene.Steps(10);

        for (int i = 1; i <= 20; i++)
        {
            // Each target lies 0.05 above the last, so the platform rises 1 in total over the
            // twenty steps.
            platform.MovePosition(new Vector2(0f, 0.05f * i));
            scene.Steps(1);
        }

        Assert.Equal(1f, platform.transform.position.Y, 3);
        // The movement must not linger as velocity once the last target is reached.
        Assert.Equal(Vector2.Zero, platform.velocity);
        // A rider carried all the way stands near 1.75; 1.6 leaves room for contact softness.
        Assert.True(rider.transform.position.Y > 1.6f, $"rider at {rider.transform.position.Y}");
    }

    [Fact]
    public void NegativeXScaleMirrorsTheOffset()
    {
        var obj = scene.Box("character", new Vector2(0f, 0f), Vector2.One);
        obj.GetComponent<BoxCollider2D>()!.offset = new Vector2(1f, 0f);
        Assert.Equal(1f, obj.GetComponent<BoxCollider2D>()!.bounds.center.X, 3);

        // The scale acts on offset and size: the centre goes to 1 · -2 = -2, while the width stays
        // positive at 2.
        obj.transform.localScale = new Vector3(-2f, 1f, 1f);
        scene.Steps(1);

        var bounds = obj.GetComponent<BoxCollider2D>()!.bounds;
        Assert.Equal(-2f, bounds.center.X, 3);
        Assert.Equal(2f, bounds.size.X, 3);
    }

    [Fact]
    public void DestroyingTheBodyLeavesItsCollidersStaticWhereItStopped()
    {
        var body = scene.Body("crate", new Vector2(0f, 5f));
        scene.Steps(10);
        var collider = body.GetComponent<BoxCollider2D>()!;

        // Only the Rigidbody2D component is destroyed; the object and its collider stay.
        scene.host.Destroy(body);
        scene.Steps(1); // the body still takes this frame's step, then goes at the frame's end
        // The height is read after that last step, since the body still moved in it. Were it still
        // falling, the next 20 steps would take it about 1.7 lower.
        float y = body.transform.position.Y;
        scene.Steps(20);

        Assert.Null(collider.attachedRigidbody);
        Assert.Equal(y, body.transform.position.Y, 4);
        Assert.Same(collider, scene.physics.OverlapPoint(new Vector2(0f, y)));
    }
}
