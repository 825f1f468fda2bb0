/*
 * Run builds a closed arena, spawns the fighters, lets the fight settle and then measures a fixed
 * number of frames. Frame is the one way the fight advances: it renews each fighter's trigger and
 * ammunition and then steps the host, in warm-up and measurement alike. The host, the manager and
 * the pooler are shared by the whole run, so pools that grew in the warm-up stay grown while
 * measuring. The exit code is 2 for unreadable options, 1 if errors were logged and 0 otherwise.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using BoneArena.Engine;
using BoneArena.Engine.Physics;
using BoneArena.Game.Character;
using BoneArena.Game.Character.Effects;
using BoneArena.Game.Content.Characters;
using BoneArena.Game.Content.Weapons;
using BoneArena.Game.Hud;
using BoneArena.Game.Match;
using BoneArena.Net.Views;
using BoneArena.Game.Character.Weapons;

namespace BoneArena.Bench.Combat;

/// <summary>
/// The cost of a firefight on one peer without a room: a row of bots facing each other across an
/// arena with walls, every one holding the trigger of the chosen weapon with endless ammunition,
/// so pooled projectiles, sweeps, impacts and blasts run every frame. Prints frame cost, the
/// projectiles in flight, pool sizes and the bytes allocated per frame as JSON.
/// </summary>
public static class CombatBenchmark
{
    const float FrameTime = 1f / 60f;
    public const string Usage = "  combat [--shooters 8] [--weapon SMG] [--seconds 20]   frame cost of a firefight (pools, sweeps, impacts)";

    public static int Run(string[] args)
    {
        int shooters = 8, seconds = 20;
        string weapon = WeaponCatalog.Smg;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                // A value that fails its guard falls through to the default case, so --shooters 65
                // is reported just like an unknown option.
                case "--shooters" when int.TryParse(args[i + 1], out var n) && n is > 0 and <= 64: shooters = n; break;
                case "--seconds" when int.TryParse(args[i + 1], out var s) && s is > 0 and <= 600: seconds = s; break;
                case "--weapon" when WeaponCatalog.Find(args[i + 1]) != null: weapon = args[i + 1]; break;
                default:
                    Console.Error.WriteLine($"bench combat: cannot read '{args[i]} {args[i + 1]}'\n{Usage}");
                    return 2;
            }
        }

        var host = new EngineHost(1);
        // Warnings and errors go to standard error, which keeps standard output pure JSON.
        host.log.sink = e => { if (e.level != LogLevel.Info) Console.Error.WriteLine($"[{e.level}] {e.message}"); };
        var (gm, pooler) = BuildArena(host);
        // ToList makes the spawning happen once, here and in index order; a lazy sequence would
        // spawn again each time it was walked.
        var fighters = Enumerable.Range(0, shooters).Select(i => Spawn(host, gm, i, shooters, weapon)).ToList();

        // Two simulated seconds outside the figures, so that first shots, pool growth and first
        // calls weigh less on them.
        for (int i = 0; i < 120; i++) Frame(host, fighters);
        // Counts this thread's allocations only; the difference is taken after the loop.
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        int gen0Before = GC.CollectionCount(0);
        int frames = seconds * 60;
        // Sum over the frames, divided by their number in the summary: 30000 over 1200 frames is
        // an average of 25.
        long inFlight = 0;
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            Frame(host, fighters);
            inFlight += FlyingProjectiles(pooler);
        }
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        var summary = new
        {
            weapon,
            shooters,
            simulatedSeconds = seconds,
            frames,
            averageProjectilesInFlight = Math.Round(inFlight / (double)frames, 1),
            microsecondsPerFrame = Math.Round(watch.Elapsed.TotalMilliseconds * 1000.0 / frames, 1),
            bytesAllocatedPerFrame = allocated / frames,
            gen0Collections = GC.CollectionCount(0) - gen0Before,
            poolSizes = pooler.pools.Where(p => p.pooledObjects.Count > 0).ToDictionary(p => p.poolName, p => p.pooledObjects.Count),
            errors = host.log.Errors.Count(),
            jit = BenchRuntime.jit,
        };
        Console.WriteLine(JsonSerializer.Serialize(summary, new JsonSerializerOptions { WriteIndented = true }));
        // Errors logged at any time since the sink was set fail the run, those of the warm-up
        // included.
        return host.log.Errors.Any() ? 1 : 0;
    }

    static (GameManager gm, ObjectPooler pooler) BuildArena(EngineHost host)
    {
        CharacterContent.Register(host);
        var managers = host.CreateObject("Managers");
        var pooler = CombatPools.AddTo(managers);
        var ui = managers.AddComponent<UIManager>();
        var map = host.CreateObject("Map").AddComponent<GameMap>(m => m.bounds = new Vector2(30f, 12f));
        // The floor's surface lies at y = 0. The two walls have their inner faces at x = -13.5 and
        // 13.5, outside the row of fighters, and stop the shots.
        Solid(host, new Vector2(0f, -0.5f), new Vector2(40f, 1f));
        Solid(host, new Vector2(-14f, 3f), new Vector2(1f, 8f));
        Solid(host, new Vector2(14f, 3f), new Vector2(1f, 8f));
        var gm = managers.AddComponent<GameManager>(g =>
        {
            g.enabled = false;
            g.maps = new[] { map };
            g.ui = ui;
            g.pooler = pooler;
            // Nobody dies, so the fight goes on for the whole run.
            g.invulnerabilityDuration = float.MaxValue;
        });
        gm.gameStarted = true;
        // Spawn looks up the chosen weapon's index in this array, so it must be filled before the
        // first fighter is spawned.
        map.spawnableWeapons = WeaponCatalog.All.Select(w => CombatContent.Of(host).Weapon(w.name)).ToArray();
        host.Step(FrameTime);
        return (gm, pooler);
    }

    static void Solid(EngineHost host, Vector2 centre, Vector2 size)
    {
        var o = host.CreateObject("Solid");
        o.transform.position = new Vector3(centre, 0f);
        o.AddComponent<BoxCollider2D>(c => c.size = size);
    }

    /// <summary>
    /// Adds the bot's record to the manager before creating its character, since the two are
    /// matched by id.
    /// </summary>
    static PlayerController Spawn(EngineHost host, GameManager gm, int index, int count, string weapon)
    {
        int id = 100 + index;
        // The character index wraps after 22, so larger crowds repeat characters.
        var record = new PlayerInstance(id, $"Bot{index}", false, true, index % 22, new Cosmetics(-1, -1), null);
        gm.bots = gm.bots.Append(record).ToArray();
        gm.hasBots = true;
        // Spreads the fighters evenly from -12 to 12, each in the middle of its share. With 8 of
        // them the first stands at -10.5, the last at 10.5, and neighbours are 3 apart.
        float x = -12f + 24f * (index + 0.5f) / count;
        var obj = host.Instantiate(CharacterTemplate.Name, new Vector3(x, 0.1f, 0f), 0f, null, o =>
            o.GetComponent<NetworkView>()!.instantiationData = new object?[] { id });
        host.Step(FrameTime);
        var pc = obj.GetComponent<PlayerController>()!;
        // With the AI off, nothing competes with the aim and trigger set here.
        if (pc.ai != null) pc.ai.enabled = false;
        // Even fighters aim far to the right and odd ones far to the left, so neighbours shoot in
        // opposite directions.
        pc.nMousePos = new Vector3(index % 2 == 0 ? 30f : -30f, 0.7f, 0f);
        pc.GrabWeapon(Array.IndexOf(gm.maps[0].spawnableWeapons, CombatContent.Of(host).Weapon(weapon)), -1, default);
        pc.shooting = true;
        return pc;
    }

    /// <summary>
    /// Trigger and ammunition are renewed before each step, so no fighter stops to reload or lets
    /// go. One without a weapon is only told to shoot.
    /// </summary>
    static void Frame(EngineHost host, List<PlayerController> fighters)
    {
        foreach (var pc in fighters)
        {
            pc.shooting = true;
            if (pc.curWeapon != null) pc.curWeapon.curAmmo = 1000;
        }
        host.Step(FrameTime);
    }

    /// <summary>
    /// Pools keep finished objects for reuse, so only active ones count, and of those only
    /// projectiles not already marked for removal.
    /// </summary>
    static int FlyingProjectiles(ObjectPooler pooler)
    {
        int n = 0;
        foreach (var pool in pooler.pools)
            foreach (var o in pool.pooledObjects)
                if (o.activeSelf && o.GetComponent<Projectile>() is { destroyNow: false }) n++;
        return n;
    }
}
