using System.Numerics;
using BoneArena.Engine.Physics;
using BoneArena.Game.Character;
using BoneArena.Game.Core;

namespace BoneArena.Game.Bots;

// The terrain probes: rays against the level on the default ray-cast layers. Rays never report a
// collider that contains their origin, so probes cast from inside the bot's own body do not see it.
// Only colliders tagged worldTag count as floor, ceiling, ledge or landing; the wall probe takes
// any solid collider.
public sealed partial class AIController
{
    /// <summary>Probes step through heights and distances in increments of this many world units.</summary>
    public const float ProbeStep = 0.05f;

    /// <summary>A ray with no length limit (the physics clamps it far beyond any arena).</summary>
    const float Unlimited = float.PositiveInfinity;

    static readonly Vector2 Down = new(0f, -1f);
    static readonly Vector2 Up = new(0f, 1f);

    readonly List<RaycastHit2D> probeScratch = new();
    readonly List<Collider2D> inReach = new();
    readonly List<(float min, float max)> worldSpans = new();

    /// <summary>Far more than a ray's rounding where it meets a surface, far less than a probe step.</summary>
    const float SpanSlack = 0.001f;

    Vector2 position2 => new(transform.position.X, transform.position.Y);

    /// <summary>Ground within jump height below the point beside the bot on that side.</summary>
    public bool SideHasGround(int whichSide)
    {
        var p = position2;
        return AnyWorldHit(new Vector2(p.X + sideGroundCheckerOffset * whichSide, p.Y + 0.01f), Down, maxJumpHeight);
    }

    /// <summary>Ground across a gap on that side, within jump distance and jump height: a landing for a jump.</summary>
    public bool SideHasGap(int whichSide)
    {
        if (maxJumpDistance <= 0f) return false;
        var p = position2;
        var first = new Vector2(p.X + sideGroundCheckerOffset * whichSide, p.Y);
        PrepareRays(first, first + new Vector2(maxJumpDistance * whichSide, 0f), Down * maxJumpHeight);
        var spans = WorldSpans(alongY: false);
        for (float d = 0f; d < maxJumpDistance; d += ProbeStep)
        {
            float x = p.X + (sideGroundCheckerOffset + d) * whichSide;
            if (Within(spans, x) && AnyWorldHit(new Vector2(x, p.Y), Down, maxJumpHeight)) return true;
        }
        return false;
    }

    /// <summary>A solid collider of any tag straight ahead at some height of the body.</summary>
    public bool SideHasWall(int whichSide)
    {
        if (colliderHeight <= 0f) return false;
        var p = position2;
        // Along the object's own x axis: the facing flip by scale does not turn it.
        var along = transform.right * whichSide;
        PrepareRays(p, new Vector2(p.X, p.Y + colliderHeight), along * wallCheckerDistance);
        for (float h = 0f; h < colliderHeight; h += ProbeStep)
            if (host.physics.Raycast(new Vector2(p.X, p.Y + h), along, wallCheckerDistance) is { collider.isTrigger: false }) return true;
        return false;
    }

    /// <summary>A floor (a surface no steeper than <see cref="maxFloorAngle"/>) somewhere below.</summary>
    public bool HasGroundBelow()
    {
        host.physics.RaycastAll(position2, Down, Unlimited, probeScratch);
        foreach (var hit in probeScratch)
            if (hit.collider.CompareTag(worldTag) && IsFloor(hit.normal)) return true;
        return false;
    }

    /// <summary>The first world surface diagonally below on that side, remembered; true when it is a floor.</summary>
    public bool CanLandSide(int whichSide)
    {
        host.physics.RaycastAll(position2, new Vector2(whichSide, -1f), Unlimited, probeScratch);
        foreach (var hit in probeScratch)
        {
            if (!hit.collider.CompareTag(worldTag)) continue;
            lastLandHitPos = hit.point;
            return IsFloor(hit.normal);
        }
        return false;
    }

    /// <summary>The nearest world surface straight above within <paramref name="height"/>, or none.</summary>
    public RaycastHit2D? CheckCeiling(float height)
    {
        host.physics.RaycastAll(position2, Up, height, probeScratch);
        foreach (var hit in probeScratch)
            if (hit.collider.CompareTag(worldTag)) return hit;
        return null;
    }

    /// <summary>
    /// Whether the bot can jump up onto a platform beside it: a wall within jump height whose top is
    /// clear, a floor on top no higher than the jump, and room for the body under any ceiling.
    /// </summary>
    public bool CanJumpUpOntoAPlatform(int whichSide)
    {
        var p = position2;
        var along = new Vector2(whichSide, 0f);
        float ceilingHeight = MathF.Round(maxJumpHeight, MidpointRounding.ToEven);
        PrepareRays(p, new Vector2(p.X, p.Y + MathF.Max(maxJumpHeight, ceilingHeight)), along * wallCheckerDistance);
        float? ceiling = CheckCeiling(ceilingHeight)?.point.Y;
        if (maxJumpHeight < 0f) return false;
        var spans = WorldSpans(alongY: true);
        Vector2? wallPoint = null;
        float clearHeight = 0f;
        for (float h = 0f; h <= maxJumpHeight; h += ProbeStep)
        {
            float y = p.Y + h;
            // Until the wall is found only world surfaces count, and no level probe outside their heights meets one.
            if (wallPoint == null && !Within(spans, y)) continue;
            host.physics.RaycastAll(new Vector2(p.X, y), along, wallCheckerDistance, probeScratch);
            if (probeScratch.Count == 0)
            {
                if (wallPoint != null) clearHeight = h;
            }
            else if (wallPoint == null) wallPoint = FirstWorldHit(probeScratch)?.point;
        }
        if (clearHeight == 0f || wallPoint is not { } wall) return false;
        if (host.physics.Raycast(new Vector2(wall.X + 0.01f * whichSide, p.Y + clearHeight), Down, Unlimited) is not { } top)
            return false;
        if (top.point.Y > p.Y + maxJumpHeight) return false;
        lastFoundPlatformHeight = top.point.Y;
        // Without a ceiling above the bot the headroom is unlimited.
        return ceiling is not { } c || (c > top.point.Y && c - top.point.Y >= colliderHeight);
    }

    /// <summary>
    /// Measures <see cref="colliderHeight"/>: a ray from above the body straight down meets the top of
    /// this character's own collider. Used when the template is prepared, never during play.
    /// </summary>
    public void GetPlayerColliderHeight()
    {
        var pc = player ?? GetComponent<PlayerController>();
        var p = position2;
        host.physics.RaycastAll(p + colliderHeightChecker, Down, Unlimited, probeScratch);
        foreach (var hit in probeScratch)
            if (hit.collider.CompareTag(Tags.Player) && hit.collider.GetComponent<PlayerController>() is { } owner && owner == pc)
                colliderHeight = hit.point.Y - p.Y;
    }

    /// <summary>
    /// Gathers the colliders around a fan of probe rays once: rays from every point between
    /// <paramref name="from"/> and <paramref name="to"/>, each reaching <paramref name="reach"/>. The
    /// rays then search only those, with the same answers (see <see cref="PhysicsWorld.PrepareRays"/>).
    /// </summary>
    void PrepareRays(Vector2 from, Vector2 to, Vector2 reach)
    {
        // Room for the rounding of the rays' own end points, so every ray of the fan lies inside.
        var margin = new Vector2(ProbeStep);
        var min = Vector2.Min(Vector2.Min(from, to), Vector2.Min(from + reach, to + reach)) - margin;
        var max = Vector2.Max(Vector2.Max(from, to), Vector2.Max(from + reach, to + reach)) + margin;
        host.physics.PrepareRays(min, max, inReach);
    }

    /// <summary>
    /// Where along one axis the world surfaces of the prepared fan lie (with <see cref="SpanSlack"/>
    /// for the rays' rounding): a ray across that axis outside every span cannot meet one.
    /// </summary>
    List<(float min, float max)> WorldSpans(bool alongY)
    {
        worldSpans.Clear();
        foreach (var c in inReach)
        {
            if (!c.CompareTag(worldTag)) continue;
            var b = c.bounds;
            worldSpans.Add(alongY ? (b.min.Y - SpanSlack, b.max.Y + SpanSlack) : (b.min.X - SpanSlack, b.max.X + SpanSlack));
        }
        return worldSpans;
    }

    static bool Within(List<(float min, float max)> spans, float at)
    {
        foreach (var (min, max) in spans)
            if (at >= min && at <= max) return true;
        return false;
    }

    bool AnyWorldHit(Vector2 origin, Vector2 direction, float length)
    {
        host.physics.RaycastAll(origin, direction, length, probeScratch);
        return FirstWorldHit(probeScratch) != null;
    }

    RaycastHit2D? FirstWorldHit(List<RaycastHit2D> hits)
    {
        foreach (var hit in hits)
            if (hit.collider.CompareTag(worldTag)) return hit;
        return null;
    }

    bool IsFloor(Vector2 normal) => AngleFromUp(normal) <= maxFloorAngle;

    /// <summary>Unsigned angle in degrees between a normal and straight up; 0 for a zero normal.</summary>
    public static float AngleFromUp(Vector2 normal)
    {
        float length = normal.Length();
        if (length == 0f) return 0f;
        return MathF.Acos(Math.Clamp(normal.Y / length, -1f, 1f)) * 180f / MathF.PI;
    }
}
