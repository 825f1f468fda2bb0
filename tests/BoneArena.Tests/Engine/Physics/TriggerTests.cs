/*
 * Checks the enter, stay and exit callbacks of a trigger zone visited by a moving body.
 * ZoneAndVisitor builds the pair with a ContactLog on each side; a test then moves, changes or
 * removes one of them, steps, and counts the logged events. The visitor starts outside the zone,
 * so each test brings it in by velocity or by writing its transform. Every visit must give one
 * enter and one exit, however it ends.
 */
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Physics;

namespace BoneArena.Tests.Engine.Physics;

public sealed class TriggerTests : IDisposable
{
    readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    (ContactLog zone, ContactLog visitor, Rigidbody2D body) ZoneAndVisitor()
    {
        // The zone spans -1 to 1 and the visitor is 1 wide, so they overlap while the visitor's
        // centre is within 1.5 of the middle.
        var zone = scene.Box("zone", new Vector2(0f, 0f), new Vector2(2f, 2f), trigger: true).AddComponent<ContactLog>();
        var body = scene.Body("visitor", new Vector2(-3f, 0f), gravityScale: 0f);
        return (zone, body.gameObject.AddComponent<ContactLog>(), body);
    }

    [Fact]
    public void EachVisitEntersOnceStaysWhileInsideAndExitsOnce()
    {
        var (zone, visitor, body) = ZoneAndVisitor();
        // At 0.1 per step the visitor goes from -3 to 3 in 60 steps and is inside for about 30 of
        // them, well over the 10 stays asked for below.
        body.velocity = new Vector2(5f, 0f);

        scene.Steps(60); // through the zone and out
        body.velocity = new Vector2(-5f, 0f);
        scene.Steps(60); // and back through again

        foreach (var log in new[] { zone, visitor })
        {
            Assert.Equal(2, log.Count("enter"));
            Assert.Equal(2, log.Count("exit"));
            Assert.True(log.Count("stay") >= 10);
            // Everything before the first exit belongs to the first visit: one enter, then nothing
            // but stays.
            var firstVisit = log.events.TakeWhile(e => !e.StartsWith("exit")).ToList();
            Assert.StartsWith("enter", firstVisit[0]);
            Assert.All(firstVisit.Skip(1), e => Assert.StartsWith("stay", e));
        }
        Assert.Equal("enter visitor", zone.events[0]);
        Assert.Equal("enter zone", visitor.events[0]);
    }

    public static TheoryData<string> WaysToLeave => new() { "disable zone collider", "destroy visitor", "deactivate visitor", "disable body simulation" };

    [Theory]
    [MemberData(nameof(WaysToLeave))]
    public void LeavingTheSimulationWhileInsideExitsExactlyOnce(string how)
    {
        var (zone, visitor, body) = ZoneAndVisitor();
        body.transform.position = Vector3.Zero;
        scene.Steps(3);
        // The visit must have begun, or the exit checked later would have nothing to end.
        Assert.Equal(1, zone.Count("enter"));

        switch (how)
        {
            case "disable zone collider": zone.GetComponent<BoxCollider2D>()!.enabled = false; break;
            case "destroy visitor": scene.host.Destroy(body.gameObject); break;
            case "deactivate visitor": body.gameObject.SetActive(false); break;
            case "disable body simulation": body.simulated = false; break;
        }
        scene.Steps(5);

        Assert.Equal(1, zone.Count("exit"));
        // The exit must also be the last event, with no stay after it.
        Assert.Equal("exit visitor", zone.events[^1]);
        Assert.Equal(1, zone.Count("enter"));
        // The visitor still hears of it when only a collider went; a gone or inactive object does not.
        int visitorExits = how is "disable zone collider" or "disable body simulation" ? 1 : 0;
        Assert.Equal(visitorExits, visitor.Count("exit"));
    }

    [Fact]
    public void FlippingOrReshapingInsideAZoneDoesNotLeaveIt()
    {
        var (zone, _, body) = ZoneAndVisitor();
        var box = body.GetComponent<BoxCollider2D>()!;
        // The offset makes the box lopsided, so that mirroring really moves it: its centre goes
        // from 0.2 to -0.2.
        box.offset = new Vector2(0.2f, 0f);
        body.transform.position = Vector3.Zero;
        scene.Steps(3);

        body.transform.localScale = new Vector3(-1f, 1f, 1f); // turning round mirrors the offset
        scene.Steps(2);
        // Half the size still lies well inside the zone, so neither an exit nor a second enter is
        // due.
        box.size = new Vector2(0.5f, 0.5f);
        scene.Steps(2);

        Assert.Equal(1, zone.Count("enter"));
        Assert.Equal(0, zone.Count("exit"));
        // Confirms that the flip took effect, so the counts above were not reached by ignoring it.
        Assert.Equal(-0.2f, box.bounds.center.X, 3);
    }

    sealed class Thrower : Component
    {
        public override void OnTriggerEnter2D(Collider2D other) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void AThrowingCallbackIsLoggedAndTheOthersStillRun()
    {
        var (zone, _, body) = ZoneAndVisitor();
        var zoneObject = zone.gameObject;
        zoneObject.AddComponent<Thrower>();
        // Added after the thrower: if callbacks run in that order, an exception that cut them
        // short would leave this log empty.
        var after = zoneObject.AddComponent<ContactLog>();
        body.transform.position = Vector3.Zero;

        scene.Steps(2);

        Assert.Equal(1, after.Count("enter"));
        // The single log entry must name both the callback and the exception's message.
        Assert.Single(scene.host.log.Errors, e => e.message.Contains("OnTriggerEnter2D") && e.message.Contains("boom"));
        // The error was expected, so it is cleared before the scene is disposed; otherwise the
        // scene would fail the test for it.
        scene.host.log.Clear();
    }
}
