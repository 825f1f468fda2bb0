/*
 * Compares rays answered from a prepared box with the same rays answered by the whole physics
 * world. Fans and Column cast fixed patterns of rays and turn each answer into text that keeps the
 * exact bits, so comparing two lists compares the hits. One test runs the patterns around every
 * solid of the maps; the other changes the scene between gathering the box and casting. The
 * prepared box is state held by the physics world, so the unprepared run must forget it first.
 */
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Physics;
using BoneArena.Game.Content.Maps;

namespace BoneArena.Tests.Engine.Physics;

/// <summary>
/// Rays inside a prepared box must give exactly the world's answers — the same colliders in the same
/// order with the same points, normals and distances to the bit — on the shipped maps, and must see
/// whatever moved, appeared or vanished after the box was gathered.
/// </summary>
public sealed class PreparedRayTests : IDisposable
{
    /// <summary>
    /// Spacing between neighbouring rays, and also the margin put around a prepared box.
    /// </summary>
    const float Step = 0.05f;

    readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    public static TheoryData<string> ShippedMaps() => new(MapLibrary.DefaultFiles);

    [Theory]
    [MemberData(nameof(ShippedMaps))]
    public void OnEveryPlatformOfAShippedMapTheBotsRayFansGetTheWorldsAnswers(string file)
    {
        var def = TiledMapReader.ReadFile(AssetPaths.BesideProgram().Resolve(file), file);
        MapBuilder.Build(scene.host, def, "Map");
        // Bodies in motion among the platforms: characters dropped at the spawn points, some still falling.
        foreach (var spawn in def.playerSpawns) scene.Body("character", spawn + new Vector2(0.4f, 0.6f));
        scene.Steps(7);

        int compared = 0;
        foreach (var solid in def.solids)
        {
            var r = solid.rect;
            // Places just outside, exactly on and just inside both edges, plus the centre. With
            // two heights and two sides that makes 28 comparisons for each solid.
            foreach (float x in new[] { r.min.X - 0.35f, r.min.X, r.min.X + 0.3f, r.centre.X, r.max.X - 0.3f, r.max.X, r.max.X + 0.35f })
            foreach (float above in new[] { 0f, 0.5f })
            foreach (int side in new[] { -1, 1 })
            {
                var p = new Vector2(x, r.top + above);
                var world = Fans(p, side, prepare: false);
                // The counter is read between the two runs, so the difference covers the prepared
                // rays alone. Without this check, rays that fell back to the world would compare
                // equal and prove nothing.
                int before = scene.physics.preparedRays;
                var prepared = Fans(p, side, prepare: true);
                Assert.True(scene.physics.preparedRays - before == RaysPerFans, $"{file}: not every ray at {p} came from its prepared box");
                // The texts hold each collider's name and hash code, so two colliders sharing a
                // name are still told apart.
                Assert.Equal(world, prepared);
                compared++;
            }
        }
        // Guards against a map with few or no solids passing with hardly anything compared.
        Assert.True(compared > 100, $"{file}: only {compared} places compared");
    }

    public static TheoryData<string> Changes() => new() { "step", "enable", "disable", "write position" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ABodyThatMovesAppearsOrVanishesAfterTheBoxIsGatheredIsSeenWhereItIsNow(string change)
    {
        scene.Box("floor", new Vector2(0f, -0.5f), new Vector2(20f, 1f));
        // The mover's underside is at 2.5, above the highest column ray at 2.01, so it is hit only
        // if the change brings it down.
        var mover = scene.Body("mover", new Vector2(1f, 3f), gravityScale: 0f);
        var pickup = scene.Box("pickup", new Vector2(1.2f, 0.5f), new Vector2(0.5f, 0.5f), trigger: true);
        // In the "enable" case the pickup must be inactive while the box is gathered, so that it
        // appears afterwards.
        pickup.SetActive(change != "enable");
        scene.Steps(1);

        scene.physics.PrepareRays(new Vector2(-1f, -1f), new Vector2(3f, 4f));
        switch (change)
        {
            case "step":
                // One step at -50 moves it down by 1, putting its underside at 1.5, within the
                // rays' reach.
                mover.velocity = new Vector2(0f, -50f);
                scene.Steps(1);
                break;
            case "enable": pickup.SetActive(true); break;
            case "disable": pickup.SetActive(false); break;
            case "write position": mover.position = new Vector2(1f, 0.6f); break;
        }
        // Cast before the prepared box is forgotten; the second Column call below then asks the
        // world itself.
        var afterChange = Column(new Vector2(0f, 0f), 1);
        scene.physics.ForgetPreparedRays();

        Assert.Equal(Column(new Vector2(0f, 0f), 1), afterChange);
        Assert.Equal(change != "disable", afterChange.Any(h => h.Contains("pickup")));
        Assert.Equal(change is "step" or "write position", afterChange.Any(h => h.Contains("mover")));
    }

    // The probes of a bot standing at p (feet) and facing side: the wall column (nearest hit), the
    // climbing column (every hit) and the row of downward rays over a gap.
    const int RaysPerFans = 20 + 2 * 41 + 64;

    /// <summary>
    /// Casts 20 wall rays, 82 column rays (41 heights, two each) and 64 downward rays, 166 in all.
    /// RaysPerFans must match these loops. Each group gets its own box, and a ray that left it
    /// would break the count.
    /// </summary>
    List<string> Fans(Vector2 p, int side, bool prepare)
    {
        var along = new Vector2(side, 0f);
        var hits = new List<string>();
        Prepare(prepare, p, p + new Vector2(side * 1.6f, 1f));
        for (int i = 0; i < 20; i++)
            hits.Add(Describe(scene.physics.Raycast(new Vector2(p.X, p.Y + i * Step), along, 1.6f)));
        Prepare(prepare, p, p + new Vector2(side * 1.6f, 2f));
        hits.AddRange(Column(p, side));
        var first = p + new Vector2(0.3f * side, 0f);
        // The downward rays start 0.3 ahead of p, run 2 down and reach 63 · 0.05 = 3.15 further
        // along, inside the 3.2 prepared.
        Prepare(prepare, first + new Vector2(0f, -2f), first + new Vector2(3.2f * side, 0f));
        var scratch = new List<RaycastHit2D>();
        for (int i = 0; i < 64; i++)
        {
            scene.physics.RaycastAll(first + new Vector2(i * Step * side, 0f), -Vector2.UnitY, 2f, scratch);
            hits.Add(string.Join(" ", scratch.Select(h => Describe(h))));
        }
        return hits;
    }

    List<string> Column(Vector2 p, int side)
    {
        var scratch = new List<RaycastHit2D>();
        var hits = new List<string>();
        for (int i = 0; i <= 40; i++)
        {
            var origin = new Vector2(p.X, p.Y + i * Step);
            scene.physics.RaycastAll(origin, new Vector2(side, 0f), 1.6f, scratch);
            hits.Add(string.Join(" ", scratch.Select(h => Describe(h))));
            // The nearest-hit ray runs 0.01 higher than the all-hits ray, so the two do not repeat
            // the same line. The last one is at 2.01, still within the 0.05 margin.
            hits.Add(Describe(scene.physics.Raycast(origin + new Vector2(0f, 0.01f), new Vector2(side, 0f), 1.6f)));
        }
        return hits;
    }

    /// <summary>
    /// Facing left puts b to the left of a, so the corners are sorted first. For p = (5, 0), side
    /// -1 and the wall column, the box runs from (3.35, -0.05) to (5.05, 1.05).
    /// </summary>
    void Prepare(bool prepare, Vector2 a, Vector2 b)
    {
        var margin = new Vector2(Step);
        if (prepare) scene.physics.PrepareRays(Vector2.Min(a, b) - margin, Vector2.Max(a, b) + margin);
        else scene.physics.ForgetPreparedRays();
    }

    // Bit for bit: two answers that differ anywhere in the last place differ here.
    static string Describe(RaycastHit2D? hit) => hit is not { } h ? "none"
        : $"{h.collider.name}#{h.collider.GetHashCode()} {Bits(h.point.X)} {Bits(h.point.Y)} {Bits(h.normal.X)} {Bits(h.normal.Y)} {Bits(h.distance)} {Bits(h.fraction)}";

    /// <summary>
    /// The integer form also separates 0 from -0, which compare equal as floats.
    /// </summary>
    static string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString("x8");
}
