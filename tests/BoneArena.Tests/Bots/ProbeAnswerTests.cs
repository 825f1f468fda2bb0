/*
 * Compares each fast probe of the bot's brain with a slow reference that casts its rays through
 * the whole world. The test builds a shipped map, stands one bot at ten places on each solid's top
 * and asks for the climb, gap and wall answers, which must match the reference exactly. No frame
 * is stepped between the probes, so both sides see the same world. The reference methods read
 * their distances from the same brain, so changing a probe's rule means changing its loop here as
 * well.
 */
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Physics;
using BoneArena.Game.Bots;
using BoneArena.Game.Content.Maps;
using BoneArena.Game.Core;
using BoneArena.Tests.Character;

namespace BoneArena.Tests.Bots;

/// <summary>
/// The probes search prepared boxes and skip rays that cannot meet the world; what they answer must be
/// what the plain loops of rays through the whole world answer, everywhere on a shipped map.
/// </summary>
public class ProbeAnswerTests
{
    [Theory]
    [InlineData("maps/arena1.tmj")]
    [InlineData("maps/arena6.tmj")]
    public void OnEveryPlatformOfAShippedMapTheProbesAnswerAsRaysThroughTheWholeWorld(string file)
    {
        using var rig = CharacterRig.ForBots();
        var def = TiledMapReader.ReadFile(AssetPaths.BesideProgram().Resolve(file), file);
        MapBuilder.Build(rig.host, def, "Shipped");
        // Other characters stand on some platforms, so the probes also meet bodies that are not world.
        foreach (var spawn in def.playerSpawns.Take(3)) rig.Bot(spawn + new Vector2(0f, 0.5f));
        var bot = rig.Bot(def.playerSpawns[^1] + new Vector2(0f, 0.5f));
        var ai = bot.ai!;

        int climbs = 0, gaps = 0, walls = 0, places = 0;
        foreach (var solid in def.solids)
        {
            var r = solid.rect;
            // Points near both ends and at the centre, each facing left and right: the ends are
            // where gaps and drops begin.
            foreach (float x in new[] { r.min.X + 0.1f, r.min.X + 0.45f, r.centre.X, r.max.X - 0.45f, r.max.X - 0.1f })
            foreach (int side in new[] { -1, 1 })
            {
                var p = new Vector2(x, r.top);
                bot.transform.position = new Vector3(p, 0f);
                // Cleared so that a height left from the previous place cannot pass for this
                // one's; it must stay null when no platform is found.
                ai.lastFoundPlatformHeight = null;
                bool climb = ai.CanJumpUpOntoAPlatform(side);
                var height = ai.lastFoundPlatformHeight;
                bool gap = ai.SideHasGap(side);
                bool wall = ai.SideHasWall(side);

                // Runs after the three probes, because it discards the prepared rays they may use.
                var (climbThrough, heightThrough) = ClimbThroughTheWorld(rig.host, ai, p, side);
                string at = $"{file} at {p} facing {side}";
                Assert.True(climb == climbThrough, $"{at}: climb {climb}, rays say {climbThrough}");
                Assert.True(Same(height, heightThrough), $"{at}: platform height {height}, rays say {heightThrough}");
                Assert.True(gap == GapThroughTheWorld(rig.host, ai, p, side), $"{at}: gap {gap}");
                Assert.True(wall == WallThroughTheWorld(rig.host, ai, p, side), $"{at}: wall {wall}");
                climbs += climb ? 1 : 0;
                gaps += gap ? 1 : 0;
                walls += wall ? 1 : 0;
                places++;
            }
        }
        // The table covers both answers of each probe, not only the easy one.
        Assert.InRange(climbs, 1, places - 1);
        // At least one yes and one no: a probe that gave the same answer everywhere would fail
        // here even if the reference agreed.
        Assert.InRange(gaps, 1, places - 1);
        Assert.InRange(walls, 1, places - 1);
    }

    /// <summary>
    /// Heights are compared bit by bit, so even a rounding difference in the last digit fails; null
    /// matches only null.
    /// </summary>
    static bool Same(float? a, float? b) =>
        a == null ? b == null : b != null && BitConverter.SingleToInt32Bits(a.Value) == BitConverter.SingleToInt32Bits(b.Value);

    // ---- the probes as plain loops of rays, each searching the whole world ----

    static (bool, float?) ClimbThroughTheWorld(EngineHost host, AIController ai, Vector2 p, int side)
    {
        var physics = host.physics;
        physics.ForgetPreparedRays();
        var hits = new List<RaycastHit2D>();
        // The length is rounded to a whole number with halves going to the even one: a jump height
        // of 2.4 looks up 2 units, and so would 2.5.
        physics.RaycastAll(p, Vector2.UnitY, MathF.Round(ai.maxJumpHeight, MidpointRounding.ToEven), hits);
        // With no world hit, FirstOrDefault returns a default hit whose collider is null, which
        // leaves the ceiling null.
        float? ceiling = hits.FirstOrDefault(h => h.collider.CompareTag(Tags.World)) is { collider: not null } c ? c.point.Y : null;
        Vector2? wallPoint = null;
        float clearHeight = 0f;
        for (float h = 0f; h <= ai.maxJumpHeight; h += AIController.ProbeStep)
        {
            physics.RaycastAll(new Vector2(p.X, p.Y + h), new Vector2(side, 0f), ai.wallCheckerDistance, hits);
            if (hits.Count == 0)
            {
                // Overwritten by each clear ray above the wall, so it ends as the greatest clear
                // height. A ray is clear only if it meets no collider at all, whatever its tag.
                if (wallPoint != null) clearHeight = h;
            }
            else if (wallPoint == null && hits.FirstOrDefault(x => x.collider.CompareTag(Tags.World)) is { collider: not null } w) wallPoint = w.point;
        }
        // Still zero when no wall was met or nothing above it was clear; there is no platform to
        // report in either case.
        if (clearHeight == 0f || wallPoint is not { } wall) return (false, null);
        // Starts 0.01 beyond the wall's face, at the clear height, and looks down to find the
        // platform's top.
        if (physics.Raycast(new Vector2(wall.X + 0.01f * side, p.Y + clearHeight), -Vector2.UnitY) is not { } top) return (false, null);
        if (top.point.Y > p.Y + ai.maxJumpHeight) return (false, null);
        // The bot must fit between top and ceiling: with a top at 1.5, a ceiling at 2.5 and a body
        // 1.2 high, the 1.0 left is too little. The height is still returned in that case, and the
        // test compares it too.
        bool room = ceiling is not { } cy || (cy > top.point.Y && cy - top.point.Y >= ai.colliderHeight);
        return (room, top.point.Y);
    }

    /// <summary>
    /// Answers true as soon as one downward ray finds world ground. The rays start at the side
    /// checker's offset and move outward by ProbeStep, stopping short of the jump distance.
    /// </summary>
    static bool GapThroughTheWorld(EngineHost host, AIController ai, Vector2 p, int side)
    {
        host.physics.ForgetPreparedRays();
        var hits = new List<RaycastHit2D>();
        for (float d = 0f; d < ai.maxJumpDistance; d += AIController.ProbeStep)
        {
            host.physics.RaycastAll(new Vector2(p.X + (ai.sideGroundCheckerOffset + d) * side, p.Y), -Vector2.UnitY, ai.maxJumpHeight, hits);
            if (hits.Any(h => h.collider.CompareTag(Tags.World))) return true;
        }
        return false;
    }

    /// <summary>
    /// Casts from the feet up to just below the body's height. The nearest hit at each height
    /// decides: any solid collider counts, with or without the world tag, while a trigger does not.
    /// </summary>
    static bool WallThroughTheWorld(EngineHost host, AIController ai, Vector2 p, int side)
    {
        host.physics.ForgetPreparedRays();
        var along = ai.transform.right * side;
        for (float h = 0f; h < ai.colliderHeight; h += AIController.ProbeStep)
            if (host.physics.Raycast(new Vector2(p.X, p.Y + h), along, ai.wallCheckerDistance) is { collider.isTrigger: false }) return true;
        return false;
    }
}
