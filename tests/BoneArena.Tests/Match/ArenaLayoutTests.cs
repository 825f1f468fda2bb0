/*
 * Treats each arena map as a graph of platforms and checks that none is cut off. The search starts
 * from the platforms under the player spawns and spreads along three kinds of link: jumping or
 * dropping, jump pads and portals. Jump heights come from the character roster, so a change to a
 * map, a jump force or gravity can fail it.
 */
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Game.Content.Characters;
using BoneArena.Game.Content.Maps;

namespace BoneArena.Tests.Match;

/// <summary>Every platform of a shipped arena can be reached from the spawn points by the weakest jumper.</summary>
public class ArenaLayoutTests
{
    /// <summary>The character template's gravity scale times the world's gravity.</summary>
    const float Gravity = 3f * 9.81f;
    const float HalfWidth = 0.35f;
    const float MaxGap = 2f;

    /// <summary>
    /// The height of a jump is v² / 2g. With g = 29.43, the 1.75 required below needs a jump force
    /// of just over 10.15.
    /// </summary>
    static float WeakestJump()
    {
        float v = CharacterRoster.Rows.Min(r => r.jumpForce);
        return v * v / (2f * Gravity);
    }

    [Theory]
    [InlineData("maps/hub.tmj")]
    [InlineData("maps/arena1.tmj")]
    [InlineData("maps/arena2.tmj")]
    [InlineData("maps/arena3.tmj")]
    [InlineData("maps/arena4.tmj")]
    [InlineData("maps/arena5.tmj")]
    [InlineData("maps/arena6.tmj")]
    public void EveryPlatformIsReachable(string file)
    {
        var map = TiledMapReader.ReadFile(AssetPaths.BesideProgram().Resolve(file), file);
        // Walls (tall and thin) are not stood on.
        var floors = map.solids.Where(s => !(s.rect.size.Y > 3f && s.rect.size.X <= 1f)).Select(s => s.rect).ToList();
        float rise = WeakestJump();
        Assert.True(rise > 1.75f, $"the weakest jump reaches {rise:0.00}");

        var reached = new HashSet<int>(floors.Select((f, i) => (f, i))
            .Where(x => map.playerSpawns.Any(p => StandsOn(p, x.f))).Select(x => x.i));
        // Repeats until a pass adds nothing. The set is copied for each pass because it grows
        // inside the loop, and changing it while enumerating would throw.
        for (bool grew = true; grew;)
        {
            grew = false;
            foreach (int from in reached.ToArray())
                for (int to = 0; to < floors.Count; to++)
                    if (!reached.Contains(to) && (Climbs(floors[from], floors[to], rise) || Launches(map, floors[from], floors[to]) || Teleports(map, floors[from], floors[to])))
                        grew |= reached.Add(to);
        }
        var missing = floors.Where((f, i) => !reached.Contains(i)).Select(f => map.solids.First(s => s.rect == f).name);
        Assert.Empty(missing);
    }

    /// <summary>
    /// A point up to 1.5 above the surface counts, as spawns, pads and portals need not touch the
    /// floor.
    /// </summary>
    static bool StandsOn(Vector2 p, MapRect f) => p.X >= f.min.X && p.X <= f.max.X && p.Y >= f.top && p.Y - f.top <= 1.5f;

    /// <summary>
    /// Horizontal distance, negative when the two overlap: 0 to 4 and 6 to 9 give 2.
    /// </summary>
    static float Gap(MapRect a, MapRect b) => Math.Max(b.min.X - a.max.X, a.min.X - b.max.X);

    /// <summary>Up by a jump across a short gap (or from a part of <paramref name="a"/> not under <paramref name="b"/>), or down by walking off.</summary>
    static bool Climbs(MapRect a, MapRect b, float rise)
    {
        float up = b.top - a.top, gap = Gap(a, b);
        if (up <= 0) return gap <= MaxGap + 1f;
        if (up > rise) return false;
        if (gap > 0) return gap <= MaxGap;
        // A platform directly overhead blocks the jump, so the lower one must extend at least a
        // body's width, 0.7, past one side.
        bool sticksOut = a.min.X < b.min.X - 2 * HalfWidth || a.max.X > b.max.X + 2 * HalfWidth;
        return sticksOut;
    }

    /// <summary>
    /// A pad counts only for going up. A force of 12 lifts 144 / 58.86, about 2.45.
    /// </summary>
    static bool Launches(MapDefinition map, MapRect a, MapRect b) => map.jumpPads.Any(pad =>
    {
        float height = pad.force * pad.force / (2f * Gravity);
        return StandsOn(new Vector2(pad.rect.centre.X, pad.rect.min.Y), a)
            && b.top > a.top && b.top - a.top <= height && Math.Abs(Gap(pad.rect, b)) <= MaxGap;
    });

    /// <summary>
    /// Links the platform under a portal to the platform under any of its exits, which are named
    /// portals of the same map.
    /// </summary>
    static bool Teleports(MapDefinition map, MapRect a, MapRect b) => map.portals.Any(portal =>
        StandsOn(new Vector2(portal.rect.centre.X, portal.rect.min.Y), a)
        && portal.exits.Any(e => map.portals.First(p => p.name == e) is { } exit && StandsOn(new Vector2(exit.rect.centre.X, exit.rect.min.Y), b)));
}
