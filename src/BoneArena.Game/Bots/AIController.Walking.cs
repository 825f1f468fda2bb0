using System.Numerics;

namespace BoneArena.Game.Bots;

// Walking toward a destination: on the ground the probes choose between walking on, jumping a gap,
// climbing onto a platform and turning back; in the air they steer to a landing.
public sealed partial class AIController
{
    /// <summary>Walks, jumps and lands toward <paramref name="destination"/>; aims where it goes.</summary>
    public void DoMove(Vector3 destination)
    {
        var mc = player?.movementController;
        if (mc is not { hasRigidbody: true }) return;
        if (mc.isGrounded) WalkOnGround(destination);
        else SteerInAir(destination, mc.velocity.Y);
        targetAimPos = destination;
        xMovement = doMoveDir;
    }

    void WalkOnGround(Vector3 destination)
    {
        readyToLand = false;
        leftPlatform = false;
        lastFoundPlatformHeight = null;
        lastLandHitPos = null;
        int dir = doMoveDir;
        var p = transform.position;
        if (doIdle && player!.curWeapon != null) dir = 0;
        else if (SideHasGround(dir))
        {
            if (MathF.Abs(destination.X - p.X) < 1f && (destination.Y > p.Y + colliderHeight || destination.Y < p.Y - colliderHeight))
                // Straight above or below: walking cannot get there, so wander for a while instead.
                wanderDelay = host.random.Range(1f, 2f);
            else if (SideHasWall(dir))
            {
                if (CanJumpUpOntoAPlatform(dir)) Jump();
                else dir = -dir;
            }
            else if (destination.Y > p.Y && CanJumpUpOntoAPlatform(dir)) Jump();
            else dir = Toward(destination.X);
        }
        else if (SideHasGap(dir)) Jump();
        else if (CanJumpUpOntoAPlatform(dir))
        {
            dir = Toward(destination.X);
            Jump();
        }
        // A bot that dropped straight down (dir 0) can come to rest with its centre past an edge:
        // reversing 0 would leave it standing there for good, so it heads for the destination.
        else dir = dir == 0 ? Toward(destination.X) : -dir;
        doMoveDir = dir;
    }

    void SteerInAir(Vector3 destination, float verticalVelocity)
    {
        int dir = doMoveDir;
        var p = transform.position;
        if (leftPlatform)
        {
            if (readyToLand)
            {
                if (MathF.Abs(p.X - destination.X) < 0.1f || HasGroundBelow()) dir = 0;
                else if (lastLandHitPos is { } landing) dir = Toward(landing.X);
            }
            else
            {
                if (dir == 0) dir = 1;
                if (CanLandSide(dir))
                {
                    readyToLand = true;
                    dir = Toward(destination.X);
                }
                else dir = -Toward(destination.X);
            }
        }
        else if (verticalVelocity > 0f || SideHasGround(-dir)) leftPlatform = false;
        // Clear of the platform it jumped from once it is not below that platform's top.
        else leftPlatform = p.Y >= (lastFoundPlatformHeight ?? p.Y);
        doMoveDir = dir;
    }

    /// <summary>Jumps only from the ground; the character itself refuses outside the running match.</summary>
    public void Jump()
    {
        if (player?.movementController is { isGrounded: true }) player.Jump();
    }

    // Equal x walks left, so "away" from an equal x walks right.
    int Toward(float x) => x > transform.position.X ? 1 : -1;
}
