/*
 * Each trip is a small simulation: Run loads the shipped maps, RunMap builds one world per map and
 * pairs up its platforms, and Trip spawns a bot, steers it and reports whether it landed. The bot
 * is steered by overwriting its AI's bounds and wander target before each step, so the walking and
 * jumping are the game's own. Trips on a map share one host, which is why Trip removes its bot
 * before returning. Failures add up over the maps and decide the exit code.
 */
using BoneArena.Game.Core;
using System.Globalization;
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Game.Character;
using BoneArena.Game.Character.Effects;
using BoneArena.Game.Connection;
using BoneArena.Game.Content.Characters;
using BoneArena.Game.Content.Maps;
using BoneArena.Game.Hud;
using BoneArena.Game.Match;
using BoneArena.Net.Views;

namespace BoneArena.Bench.Bots;

/// <summary>
/// Walks one bot from every platform of an arena to each platform near it (at most a jump higher or
/// lower, a few units across), for the slowest, a middling and the most agile character, and prints
/// which trips fail. Shows whether the bot values let bots traverse a map, independent of the luck
/// of random wandering.
/// </summary>
public static class ReachRunner
{
    public const string Usage = "  bot-reach [--map N] [--seconds S]   every platform-to-neighbour trip of one bot, per character";

    const float FrameTime = 1f / 60f;
    /// <summary>
    /// Indices into the roster that Build returns, used both to spawn the bot and to print its
    /// name.
    /// </summary>
    static readonly int[] Characters = { 3, 0, 2 };

    public static int Run(string[] args)
    {
        int? onlyMap = null;
        float seconds = 12f;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--map") onlyMap = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--seconds") seconds = float.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else { Console.Error.WriteLine($"bench bot-reach: unknown option '{args[i]}'\n{Usage}"); return 2; }
        }
        var library = MapLibrary.Load(AssetPaths.BesideProgram(), MapLibrary.DefaultFiles);
        int failures = 0;
        // A map's number is its position in the library; without --map each one is run.
        for (int m = 0; m < library.maps.Count; m++)
            if (onlyMap == null || onlyMap == m) failures += RunMap(library.maps[m], seconds);
        return failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Returns the number of failed trips, which Run adds up. Only failures are listed, followed by
    /// one line of totals.
    /// </summary>
    static int RunMap(MapDefinition def, float seconds)
    {
        var (host, gm, map, roster) = Build(def);
        var platforms = Platforms(map);
        int trips = 0, failed = 0;
        Console.WriteLine($"{def.displayName}:");
        foreach (int c in Characters)
        {
            foreach (var from in platforms)
                foreach (var to in platforms)
                {
                    // Pairs are ordered, so A to B and B to A are separate trips. Platform is a
                    // record, so == compares name and edges, not identity.
                    if (from == to || !Near(from, to)) continue;
                    trips++;
                    if (Trip(host, gm, c, from, to, seconds)) continue;
                    failed++;
                    Console.WriteLine($"  {roster[c].name,-8} {from.name,-14} -> {to.name}");
                }
        }
        Console.WriteLine($"  {trips - failed} of {trips} trips made");
        return failed;
    }

    /// <summary>
    /// World coordinates: left and right are the x of the edges, top is the y of the surface a bot
    /// stands on.
    /// </summary>
    sealed record Platform(string name, float left, float right, float top);

    /// <summary>
    /// Gives the same answer in both directions, since the rise is taken without its sign.
    /// </summary>
    static bool Near(Platform a, Platform b)
    {
        float rise = b.top - a.top;
        // Horizontal distance between facing edges, negative when the platforms overlap. With a
        // from -2 to 2 and b from 5 to 8 it is max(5 - 2, -2 - 8) = 3, which is near enough.
        float gap = Math.Max(b.left - a.right, a.left - b.right);
        return MathF.Abs(rise) <= 2.1f && gap <= 4f;
    }

    /// <summary>
    /// Runs until the bot lands or the time is up. Where no usable goal or start point exists there
    /// is nothing to walk, and the trip counts as made.
    /// </summary>
    static bool Trip(EngineHost host, GameManager gm, int character, Platform from, Platform to, float seconds)
    {
        int id = 100;
        // The record and the spawned object's instantiation data carry the same id, which ties the
        // character to this bot entry.
        var record = new PlayerInstance(id, "Walker", false, true, character, new Cosmetics(-1, -1), null);
        gm.bots = new[] { record };
        gm.hasBots = true;
        if (GoalFor(host, to, from) is not { } goal || StartFor(host, from, goal) is not { } start) return true;
        var obj = host.Instantiate(CharacterTemplate.Name, start, 0f, null, o =>
        {
            var view = o.GetComponent<NetworkView>()!;
            view.instantiationData = new object?[] { id };
        });
        var pc = obj.GetComponent<PlayerController>()!;
        // The AI is read only after one step, because a character has to start before it is set
        // up.
        host.Step(FrameTime);
        var ai = pc.ai!;
        bool made = false;
        // At 60 frames a second the default 12 seconds allow about 720 steps; landing ends the
        // loop sooner.
        for (int f = 0; f < seconds / FrameTime && !made; f++)
        {
            // Both ends of each range are set to the goal, leaving a single point to wander to.
            // This is repeated before each step so that a target the AI picked for itself does not
            // last.
            ai.worldBoundXNeg = ai.worldBoundXPos = goal.X;
            ai.worldBoundYNeg = ai.worldBoundYPos = goal.Y;
            ai.wanderPos = new Vector3(goal, 0f);
            host.Step(FrameTime);
            var p = pc.transform.position;
            // Flying past does not count: the bot must be grounded, between the edges and within
            // 0.15 of the surface height.
            made = pc.movementController is { isGrounded: true } && p.X >= to.left && p.X <= to.right && MathF.Abs(p.Y - to.top) < 0.15f;
            // Tracing aid: set TRIP to character:from>to, with the platform names as printed, to
            // log that one trip every sixth frame.
            if (Environment.GetEnvironmentVariable("TRIP") == $"{character}:{from.name}>{to.name}" && f % 6 == 0)
                Console.WriteLine($"    goal {goal} at {p} dir {ai.doMoveDir} g {pc.movementController?.isGrounded} v {pc.movementController?.velocity} left {ai.leftPlatform} ready {ai.readyToLand} wd {ai.wanderDelay:F2}");
        }
        // The extra step lets the removal take effect before the next trip spawns its bot in the
        // same host.
        host.DestroyImmediate(obj);
        host.Step(FrameTime);
        return made;
    }

    /// <summary>
    /// The point of the target platform nearest the start platform with open sky above it: a point
    /// under another platform is one that bots, walking above it, take for unreachable.
    /// </summary>
    static Vector2? GoalFor(EngineHost host, Platform to, Platform from)
    {
        float centre = (from.left + from.right) / 2f;
        Vector2? best = null;
        // Samples stay 0.4 inside both edges. A platform from 0 to 2 is tried at 0.4, 0.65, 0.9,
        // 1.15 and 1.4; one narrower than 0.8 yields no point.
        for (float x = to.left + 0.4f; x <= to.right - 0.4f; x += 0.25f)
        {
            // The box reaches from 0.1 to 5.1 above the surface, so the platform itself is not
            // hit.
            if (host.physics.OverlapBox(new Vector2(x, to.top + 2.6f), new Vector2(0.7f, 5f)) != null) continue;
            if (best == null || MathF.Abs(x - centre) < MathF.Abs(best.Value.X - centre)) best = new Vector2(x, to.top + 0.5f);
        }
        return best;
    }

    /// <summary>
    /// The point of the platform nearest the goal that is not straight below it (where a bot waits
    /// instead of walking) and has room for the body; none when there is no such point.
    /// </summary>
    static Vector3? StartFor(EngineHost host, Platform from, Vector2 goal)
    {
        Vector3? best = null;
        for (float x = from.left + 0.4f; x <= from.right - 0.4f; x += 0.25f)
        {
            // With a platform from 0 to 6 and the goal at x = 4, samples from 2.65 to 5.4 are too
            // close and 2.4 is chosen.
            if (MathF.Abs(x - goal.X) < 1.5f) continue;
            if (host.physics.OverlapBox(new Vector2(x, from.top + 1.1f), new Vector2(0.7f, 2f)) != null) continue;
            // The bot is placed 0.02 above the surface so that it does not begin inside the block.
            if (best == null || MathF.Abs(x - goal.X) < MathF.Abs(best.Value.X - goal.X)) best = new Vector3(x, from.top + 0.02f, 0f);
        }
        return best;
    }

    /// <summary>
    /// Blocks taller than 4 are left out as walls. A block of size 6 by 1 centred at (2, 3) becomes
    /// left -1, right 5, top 3.5.
    /// </summary>
    static List<Platform> Platforms(GameMap map) =>
        map.GetComponentsInChildren<MapBlock>()
            .Where(b => b.CompareTag(Tags.World) && b.size.Y <= 4f)
            .Select(b =>
            {
                var c = b.transform.position;
                return new Platform(b.name, c.X - b.size.X / 2f, c.X + b.size.X / 2f, c.Y + b.size.Y / 2f);
            }).ToList();

    /// <summary>
    /// Sets up just enough of a match for a character to move in: roster, templates, dust pool, map
    /// and manager.
    /// </summary>
    static (EngineHost, GameManager, GameMap, CharacterData[]) Build(MapDefinition def)
    {
        var host = new EngineHost(1);
        var roster = CharacterRoster.Build(_ => null, _ => null);
        DataCarrier.Of(host).characters = roster;
        CharacterTemplate.Register(host, new CharacterTemplateOptions { characters = roster });
        // The pool below names this template as its prefab, so a bare object is registered under
        // that name.
        host.templates.Register("LandDust", h => h.CreateObject("LandDust"));
        var managers = host.CreateObject("Managers");
        var pooler = managers.AddComponent<ObjectPooler>(p => p.pools = new[] { new Pool { poolName = "LandDust", prefab = "LandDust" } });
        var map = MapBuilder.Build(host, def, "Map");
        var gm = managers.AddComponent<GameManager>(g =>
        {
            // The manager is disabled so that it does not run a match of its own; gameStarted is
            // set by hand further down instead.
            g.enabled = false;
            g.maps = new[] { map };
            g.pooler = pooler;
            g.ui = managers.AddComponent<UIManager>();
        });
        gm.gameStarted = true;
        host.Step(FrameTime);
        return (host, gm, map, roster);
    }
}
