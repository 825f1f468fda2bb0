/*
 * Lets a bot walk through small levels and judges it by where it ends up and which way it turned.
 * Each walking test pins the wander point beyond an obstacle, so the bot keeps wanting to pass it,
 * and the obstacle's size decides whether it crosses or turns back. Turning is recorded during the
 * run, because the final position alone does not show it. The last test calls the probes directly
 * on an empty floor.
 */
using System.Numerics;
using BoneArena.Game.Character;
using BoneArena.Tests.Character;

namespace BoneArena.Tests.Bots;

/// <summary>Each walking rule on a fixture level of its own: floors are 1 unit thick with their top at y = 0.</summary>
public class WalkingTests
{
    const float FloorTop = 0f;

    [Theory]
    [InlineData(1.5f, true)]
    [InlineData(4f, false)]
    public void AGapWithinJumpDistanceIsJumpedAWiderOneTurnsTheBotBack(float gap, bool crosses)
    {
        // The near floor ends at x = 0 and the far one begins at x = gap, so x alone tells which
        // side the bot is on.
        using var rig = CharacterRig.ForBots();
        rig.World(-12f, -1f, 0f, FloorTop);
        rig.World(gap, -1f, gap + 12f, FloorTop);
        var bot = rig.Bot(new Vector2(-4f, 0f), settle: false);
        // Eight units past the far edge, so a bot that crosses goes on well beyond the landing
        // spot.
        rig.PinWanderPoint(bot, new Vector2(gap + 8f, 0.5f));

        bool turned = false;
        rig.RunSeconds(6f, () =>
        {
            // Only a turn made before the edge counts; one made on the far side, around the
            // destination, is ignored.
            turned |= bot.transform.position.X < 0f && bot.ai!.doMoveDir == -1;
            return false;
        });

        var p = bot.transform.position;
        Assert.True(p.Y > FloorTop - 0.1f, $"the bot fell into the gap (y = {p.Y})");
        if (crosses) Assert.True(p.X > gap + 6f, $"the bot did not cross the gap (x = {p.X})");
        else
        {
            // Allows the body to stand slightly over the edge at x = 0.
            Assert.True(p.X < 0.35f, $"the bot left the floor it was on (x = {p.X})");
            Assert.True(turned, "the bot never turned back at the edge");
        }
    }

    [Theory]
    [InlineData(1.5f, true)]
    [InlineData(6f, false)]
    public void AWallWithAPlatformOnTopIsClimbedAHigherOneTurnsTheBot(float height, bool climbs)
    {
        using var rig = CharacterRig.ForBots();
        rig.World(-12f, -1f, 12f, FloorTop);
        // One block serves as both wall and platform: its face is at x = 2 and its top at the
        // given height. A jump of about 2.4 units clears 1.5 but not 6.
        rig.World(2f, FloorTop, 12f, height);
        var bot = rig.Bot(new Vector2(-4f, 0f), settle: false);
        rig.PinWanderPoint(bot, new Vector2(8f, height + 0.5f));

        bool turned = false;
        rig.RunSeconds(5f, () =>
        {
            // Past the wall it only turns about its destination.
            turned |= bot.transform.position.X < 2f && bot.ai!.doMoveDir == -1;
            return false;
        });

        var p = bot.transform.position;
        if (climbs)
        {
            // On the platform means past the face and within 0.1 of the top; height alone would
            // also accept a bot in mid-jump beside it.
            Assert.True(p.X > 2.5f && MathF.Abs(p.Y - height) < 0.1f, $"the bot is not on the platform ({p})");
            Assert.False(turned);
        }
        else
        {
            Assert.True(p.X < 2f && MathF.Abs(p.Y - FloorTop) < 0.1f, $"the bot got past the wall ({p})");
            Assert.True(turned, "the bot never turned at the wall");
        }
    }

    [Fact]
    public void ADestinationStraightAboveSetsAWanderDelayOfOneToTwoSeconds()
    {
        using var rig = CharacterRig.ForBots();
        rig.World(-12f, -1f, 12f, FloorTop);
        // A ledge over the bot, with its underside at 4, is out of reach of a jump and has no wall
        // leading up to it.
        rig.World(-3f, 4f, 3f, 4.5f);
        var bot = rig.Bot(new Vector2(0f, 0f));
        var ai = bot.ai!;
        rig.PinWanderPoint(bot, new Vector2(0.5f, 5f));
        int dirBefore = ai.doMoveDir;
        // Stops in the first frame that shows a delay, leaving dirBefore with the direction of the
        // frame before it.
        rig.RunSeconds(1f, () =>
        {
            if (ai.wanderDelay > 0f) return true;
            dirBefore = ai.doMoveDir;
            return false;
        });

        // The delay may already have run down by one frame when it is read, hence the lower bound
        // just under 1.
        Assert.InRange(ai.wanderDelay, 1f - CharacterRig.Frame, 2f);
        Assert.Equal(dirBefore, ai.doMoveDir);
    }

    [Fact]
    public void ProbesDoNotSeeTheBotsOwnBodyAndTheTemplateMeasuredIt()
    {
        using var rig = CharacterRig.ForBots();
        rig.World(-12f, -1f, 12f, FloorTop);
        var bot = rig.Bot(new Vector2(0f, 0f));
        var ai = bot.ai!;

        // The template measures the body at about 1.2 units, and the wall and ceiling checks rely
        // on that height.
        Assert.InRange(ai.colliderHeight, 1.15f, 1.25f);
        // Nothing but the floor is near, so a wall reported on either side could only be the bot's
        // own collider.
        Assert.False(ai.SideHasWall(1));
        Assert.False(ai.SideHasWall(-1));
        Assert.True(ai.SideHasGround(1));
        Assert.True(ai.HasGroundBelow());
        // A climb needs a wall to rise above, and a bare floor has none.
        Assert.False(ai.CanJumpUpOntoAPlatform(1));
    }
}
