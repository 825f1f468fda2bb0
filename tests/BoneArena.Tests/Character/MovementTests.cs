/*
 * Checks how a character moves: drive in the air and on the ground, jumping, what counts as
 * ground, jump pads and portals. Each test builds its own CharacterRig, spawns a character, then
 * alternates between changing something (a key, a teleport, a pad's force) and running frames,
 * because the results only show after the simulation has stepped. Readings come from the
 * character's movementController, from the pad or portal itself, or from an RpcLog placed beside
 * it. Pad and PortalAt build those objects by hand, with trigger colliders and tags.
 */
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Input;
using BoneArena.Engine.Physics;
using BoneArena.Game.Character;
using BoneArena.Net.Views;
using BoneArena.Game.Core;
using BoneArena.Game.Character.Movement;

namespace BoneArena.Tests.Character;

public class MovementTests
{
    [Fact]
    public void InTheAirAReleasedStickFadesTheDriveOverOneSecondAndPressingItRestoresItAtOnce()
    {
        using var rig = new CharacterRig();
        // Starting 60 units up without settling keeps the character falling through the whole
        // fade, a little over a second, so ground control never takes over.
        var pc = rig.Spawn(rig.Record(1), new Vector2(0f, 60f), settle: false);
        var mc = pc.movementController!;

        rig.host.input.SetKey(Key.D, true);
        rig.Run(5);
        Assert.False(mc.isGrounded);
        // A held stick keeps the drive near the input: it fades by one frame's worth at most.
        Assert.InRange(mc.movement.X, 0.98f, 1f);
        Assert.Equal(mc.movement.X * mc.moveSpeed / 10f, mc.velocity.X, 2);

        rig.host.input.SetKey(Key.D, false);
        rig.RunSeconds(0.5f);
        // Half a second after release the drive has lost about half: 1 - 0.5 = 0.5, with 0.05
        // either way for frame steps. After 1.05 seconds in all it must be exactly 0, so the fade
        // stops there and does not run negative.
        Assert.InRange(mc.movement.X, 0.45f, 0.55f);
        rig.RunSeconds(0.55f);
        Assert.False(mc.isGrounded);
        Assert.Equal(0f, mc.movement.X);

        rig.host.input.SetKey(Key.D, true);
        rig.Run(2);
        Assert.InRange(mc.movement.X, 0.98f, 1f);
    }

    [Fact]
    public void ACharacterWalksUnderAPlatformHungAsLowAsTheArenasLowest()
    {
        // The arenas' lowest platforms stand 1.75 units above the floor and are half a unit thick.
        using var rig = new CharacterRig();
        // The platform spans x from -6 to -2 and y from 1.25 to 1.75, so the gap beneath it is
        // 1.25 units. Ending left of -6.5 proves the character came out on the far side.
        rig.Solid("Low platform", new Vector2(-4f, 1.5f), new Vector2(4f, 0.5f));
        var pc = rig.SpawnLocal();

        rig.host.input.SetKey(Key.A, true);
        rig.RunSeconds(2f);

        Assert.True(pc.transform.position.X < -6.5f, $"stopped at x = {pc.transform.position.X}");
        Assert.True(pc.movementController!.isGrounded);
    }

    [Fact]
    public void OnTheGroundTheDriveIsTheInputAndAJumpNeedsGround()
    {
        using var rig = new CharacterRig();
        var pc = rig.SpawnLocal();
        var mc = pc.movementController!;
        Assert.True(mc.isGrounded);

        rig.host.input.SetKey(Key.A, true);
        rig.Run(3);
        // Exact values are expected here, unlike in the air: on the ground the drive follows the
        // key without fading.
        Assert.Equal(-1f, mc.movement.X);
        Assert.True(pc.moving);
        rig.host.input.SetKey(Key.A, false);
        rig.Run(2);
        Assert.Equal(0f, mc.movement.X);

        rig.host.input.SetKey(Key.Space, true);
        rig.Run(1);
        Assert.Equal(pc.character.data.jumpForce, mc.velocity.Y, 1);
        rig.Run(5);
        // No frame runs between this reading and the second one, so gravity cannot change the
        // speed and any difference would come from Jump.
        float rising = mc.velocity.Y;
        pc.Jump();
        Assert.Equal(rising, mc.velocity.Y);
    }

    /// <summary>
    /// Makes a trigger 0.4 units high centred on the given point, so a pad at y = 0.1 covers -0.1
    /// to 0.3 and reaches the feet of a character on the floor. The force can still be changed
    /// after the pad is built.
    /// </summary>
    static JumpPad Pad(CharacterRig rig, Vector2 at, float force)
    {
        var obj = rig.host.CreateObject("Pad");
        obj.tag = Tags.JumpPad;
        obj.transform.position = new Vector3(at, 0f);
        obj.AddComponent<BoxCollider2D>(c => { c.size = new Vector2(1.5f, 0.4f); c.isTrigger = true; });
        obj.AddComponent<NetworkView>();
        return obj.AddComponent<JumpPad>(p => p.force = force);
    }

    [Fact]
    public void AJumpPadLaunchesOncePerVisitAndBlocksJumpingWhileUnderTheFeet()
    {
        using var rig = new CharacterRig();
        var pc = rig.SpawnLocal(new Vector2(-5f, 0f));
        var pad = Pad(rig, new Vector2(0f, 0.1f), 12f);
        var log = pad.gameObject.AddComponent<RpcLog>();
        rig.Run(1);

        pc.Teleport(new Vector3(0f, 0.01f, 0f));
        rig.Run(4);
        Assert.Equal(1, log.Count("Jumped"));
        Assert.True(pc.isOnJumpPad);
        Assert.True(pc.movementController!.velocity.Y > 10f);
        // The character is still close to the pad in these frames, so a pad that fired on every
        // frame of contact would raise the count.
        rig.Run(4);
        Assert.Equal(1, log.Count("Jumped"));

        rig.RunSeconds(0.3f);
        Assert.False(pc.isOnJumpPad);
        // By now the character has risen, left the pad and fallen back. That is a new visit, so a
        // second launch is due.
        rig.RunSeconds(0.8f);
        Assert.Equal(2, log.Count("Jumped"));

        // With no force the pad cannot throw the character off, so it comes to rest there. It is
        // grounded, yet jumping stays blocked.
        pad.force = 0f;
        rig.RunSeconds(1.2f);
        Assert.True(pc.movementController.isGrounded);
        Assert.False(pc.movementController.allowJump);
        float before = pc.movementController.velocity.Y;
        pc.Jump();
        Assert.Equal(before, pc.movementController.velocity.Y);
    }

    [Theory]
    [InlineData(false, GameObject.Untagged, true)]
    [InlineData(true, GameObject.Untagged, false)]
    [InlineData(false, Tags.Portal, false)]
    public void OnlySolidsOtherThanPortalsCountAsGround(bool trigger, string tag, bool grounded)
    {
        // The ledge's top is at 4.5 + 0.5 = 5, and the character starts 0.02 above it. Gravity and
        // speed are set to zero so that it stays there even when the ledge is a trigger and could
        // not hold it up; only the ground check decides the result.
        using var rig = new CharacterRig();
        var ledge = rig.Solid("Ledge", new Vector2(30f, 4.5f), new Vector2(2f, 1f));
        ledge.tag = tag;
        ledge.GetComponent<BoxCollider2D>()!.isTrigger = trigger;
        var pc = rig.Spawn(rig.Record(1), new Vector2(30f, 5.02f), settle: false);
        var body = pc.GetComponent<Rigidbody2D>()!;
        body.gravityScale = 0f;
        body.velocity = Vector2.Zero;
        rig.Run(3);

        Assert.Equal(grounded, pc.movementController!.isGrounded);
    }

    /// <summary>
    /// The collider is shifted up by half its height, so the portal stands on the given point and
    /// covers the two units above it. The two children must exist before the Portal is configured,
    /// since the callback looks them up by name. The exit is left unset, which is what the
    /// exit-only test relies on.
    /// </summary>
    static Portal PortalAt(CharacterRig rig, string name, Vector2 at)
    {
        var obj = rig.host.CreateObject(name);
        obj.tag = Tags.Portal;
        obj.transform.position = new Vector3(at, 0f);
        obj.AddComponent<BoxCollider2D>(c => { c.size = new Vector2(1f, 2f); c.offset = new Vector2(0f, 1f); c.isTrigger = true; });
        obj.AddComponent<NetworkView>();
        obj.CreateChild("Normal");
        obj.CreateChild("ExitOnly");
        return obj.AddComponent<Portal>(p =>
        {
            p.normal = obj.transform.Find("Normal")!.gameObject;
            p.exitOnly = obj.transform.Find("ExitOnly")!.gameObject;
        });
    }

    [Fact]
    public void ACharacterArrivingThroughAPortalIsNotSentBackUntilItHasLeftTheExit()
    {
        using var rig = new CharacterRig();
        var pc = rig.SpawnLocal(new Vector2(-10f, 0f));
        Portal a = null!, b = null!;
        // Each portal is the other's exit, so both have to exist before either link can be set.
        rig.host.Build(() =>
        {
            a = PortalAt(rig, "A", new Vector2(-4f, 0f));
            b = PortalAt(rig, "B", new Vector2(6f, 0f));
            a.exit = new[] { b };
            b.exit = new[] { a };
        });
        var arrivals = new List<string>();
        a.onPlayerArrived = _ => arrivals.Add("A");
        b.onPlayerArrived = _ => arrivals.Add("B");
        rig.Run(1);

        pc.Teleport(new Vector3(-4f, 0f, 0f));
        rig.Run(3);
        // Entering A reports an arrival at B only. B keeps the player's id in arriving, and that
        // holds off the return trip during the next 20 frames spent standing in it.
        Assert.Equal(new[] { "B" }, arrivals);
        Assert.Equal(6f, pc.transform.position.X, 2);
        Assert.Contains(pc.playerInstance!.playerID, b.arriving);
        rig.Run(20);
        Assert.Equal(new[] { "B" }, arrivals);

        // B covers x from 5.5 to 6.5, so x = 10 is clear of it and the id is dropped. Coming back
        // to 6 then counts as a fresh entry and leads to A.
        pc.Teleport(new Vector3(10f, 0f, 0f));
        rig.Run(3);
        Assert.Empty(b.arriving);
        pc.Teleport(new Vector3(6f, 0f, 0f));
        rig.Run(3);
        Assert.Equal(new[] { "B", "A" }, arrivals);
        Assert.Equal(-4f, pc.transform.position.X, 2);
    }

    [Fact]
    public void AnExitOnlyPortalShowsItsExitGraphicsAndIgnoresEnteringCharacters()
    {
        using var rig = new CharacterRig();
        var pc = rig.SpawnLocal(new Vector2(-10f, 0f));
        var portal = PortalAt(rig, "Out", new Vector2(3f, 0f));
        var log = portal.gameObject.AddComponent<RpcLog>();
        // The graphics are checked before any frame has run, so the choice must be made while the
        // portal is being built.
        Assert.False(portal.normal!.activeSelf);
        Assert.True(portal.exitOnly!.activeSelf);

        pc.Teleport(new Vector3(3f, 0f, 0f));
        rig.Run(5);
        Assert.Equal(0, log.Count("TriggerPortal"));
        Assert.Equal(3f, pc.transform.position.X, 2);
    }
}
