/*
 * Run checks the options and Measure does the rest: it sets up an in-process server and a host,
 * starts a match through the main menu, warms it up and times each frame. Server, network and host
 * advance together on one simulated clock, so the match runs as fast as the machine allows. The
 * FrameProfile is attached to the host only for the measured frames and supplies the split by
 * phase. Summary turns the raw ticks and byte counts into JSON. The exit code is 2 for bad options
 * or a missing map, and 1 if the match fails to start, ends early or logs errors.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using BoneArena.Engine;
using BoneArena.Game.Content;
using BoneArena.Game.Core;
using BoneArena.Game.Match;
using BoneArena.Net.Server;
using BoneArena.Net.Transport;

namespace BoneArena.Bench.Frame;

/// <summary>
/// The cost of one whole frame of a match on the player's peer: a room of six seats (or as many as
/// asked) on the in-process service (the scripted player and bots in the other seats with real characters and weapons on a shipped arena),
/// warmed up, then measured frame by frame — time, bytes allocated, collections, and where in the
/// frame the time and the bytes go. Prints JSON.
/// </summary>
public static class FrameBenchmark
{
    const float FrameTime = 1f / 60f;
    public const string Usage = "  frame [--seconds 60] [--warmup 10] [--map N] [--seed N] [--characters 6]   cost of a whole match frame (time, allocations, phases)";

    public static int Run(string[] args)
    {
        int seconds = 60, warmup = 10, map = 0, seed = 1, characters = 6;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            // Parsed once for all the options. Text that is no integer leaves ok false, so it ends
            // in the default case along with unknown names and values out of range.
            bool ok = int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v);
            switch (args[i])
            {
                case "--seconds" when ok && v is > 0 and <= 3600: seconds = v; break;
                case "--warmup" when ok && v is >= 0 and <= 600: warmup = v; break;
                case "--map" when ok && v is >= 0 and <= 99: map = v; break;
                case "--seed" when ok: seed = v; break;
                case "--characters" when ok && v is >= 1 and <= 32: characters = v; break;
                default:
                    Console.Error.WriteLine($"bench frame: cannot read '{args[i]} {args[i + 1]}'\n{Usage}");
                    return 2;
            }
        }
        // The loop reads whole pairs, so an option left over at the end is caught here: in
        // "--seconds 30 --map" the first pair is read and --map is reported.
        if (args.Length % 2 != 0)
        {
            Console.Error.WriteLine($"bench frame: '{args[^1]}' needs a value\n{Usage}");
            return 2;
        }
        return Measure(seconds, warmup, map, seed, characters);
    }

    /// <summary>Bytes one frame of a host with nothing in it allocates: the engine's own overhead.</summary>
    static double EmptyHostBytesPerFrame()
    {
        var host = new EngineHost();
        // These steps are not counted, so that what the host allocates on first use stays out of
        // the average.
        for (int i = 0; i < 600; i++) host.Step(FrameTime);
        const int frames = 3000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) host.Step(FrameTime);
        return Math.Round((GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames, 1);
    }

    static int Measure(int seconds, int warmup, int map, int seed, int seats)
    {
        // The simulated clock, in seconds. Network and server read it through closures, and it
        // moves only when a frame adds FrameTime, so timeouts follow simulated time and not the
        // speed of the machine.
        double time = 0;
        var network = new InMemoryNetwork(() => time);
        var server = new MatchServer(network.server, new ServerOptions { clock = () => time });
        var host = new EngineHost(seed);
        host.log.sink = e => { if (e.level != LogLevel.Info) Console.Error.WriteLine($"[{e.level}] {e.message}"); };
        host.prefs.SetString("name", "Player");
        var setup = GameBootstrap.Install(host, new GameOptions
        {
            transports = network.CreateClient,
            // Long enough that the match is still on when the measurement ends.
            gameLength = warmup + seconds + 60,
        });
        // Option parsing accepts 0 to 99; how many maps there are is known only after the install.
        if (map >= setup.maps.maps.Count)
        {
            Console.Error.WriteLine($"bench frame: there is no map {map} (maps 0 to {setup.maps.maps.Count - 1})");
            return 2;
        }
        host.scenes.LoadSceneNow(GameObjectNames.MainMenuScene);

        var player = new ScriptedPlayer(host);
        // One unmeasured frame, used while starting and warming up. Input must be set before the
        // host's step that reads it, and the clock moves last. The scripted player waits for the
        // match, so its pattern begins with the match and not in the menu.
        void Frame()
        {
            server.Service();
            if (GameManager.Of(host) is { gameStarted: true }) player.Step();
            host.Step(FrameTime);
            time += FrameTime;
        }

        if (!StartMatch(host, setup, map, seats, Frame, out var gm)) return 1;
        for (int i = 0; i < warmup * 60; i++) Frame();

        int frames = seconds * 60;
        // Allocated before the byte counter is read, so the recording itself adds nothing to the
        // figures.
        var frameTicks = new long[frames];
        long serverTicks = 0, serverBytes = 0;
        var profile = new FrameProfile();
        // Attached only now, so the phases do not include the start and the warm-up.
        host.profile = profile;
        int[] collectionsBefore = { GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2) };
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        // The same sequence as Frame, written out so that time and bytes can be read between the
        // server's part and the rest.
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            server.Service();
            serverBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
            long served = Stopwatch.GetTimestamp();
            player.Step();
            host.Step(FrameTime);
            time += FrameTime;
            long end = Stopwatch.GetTimestamp();
            serverTicks += served - start;
            // The frame's time includes the server's share, which is also summed separately.
            frameTicks[i] = end - start;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        host.profile = null;
        // Frames after the end of a match would not be match frames, so no figures are printed.
        if (gm.isGameOver)
        {
            Console.Error.WriteLine("bench frame: the match ended during the measurement");
            return 1;
        }
        Console.WriteLine(Summary(setup, gm, map, seconds, warmup, frameTicks, allocated, collectionsBefore,
            profile, serverTicks, serverBytes, host.log.Errors.Count()));
        return host.log.Errors.Any() ? 1 : 0;
    }

    /// <summary>Creates the room from the main menu and steps until the match has begun.</summary>
    static bool StartMatch(EngineHost host, GameSetup setup, int map, int seats, Action frame, out GameManager gm)
    {
        // The room is requested once only, although the loop keeps stepping until the match has
        // begun.
        bool asked = false;
        // 7200 frames, which is two minutes of simulated time.
        for (int i = 0; i < 120 * 60; i++)
        {
            frame();
            var connector = Game.Connection.Connector.Of(host);
            // The connector must exist and the client must be in the lobby before a room can be
            // requested; until then frames just pass.
            if (!asked && connector != null && setup.client.inLobby)
            {
                connector.CreateCustomGame(map, seats, true);
                connector.StartCustomGame();
                asked = true;
            }
            // Also waits for the player's own entry, not just for the start of the match.
            if (GameManager.Of(host) is { gameStarted: true, ourPlayer: not null } started)
            {
                gm = started;
                return true;
            }
        }
        Console.Error.WriteLine("bench frame: the match did not start within two minutes");
        gm = null!;
        return false;
    }

    static string Summary(GameSetup setup, GameManager gm, int map, int seconds, int warmup, long[] frameTicks, long allocated,
        int[] collectionsBefore, FrameProfile profile, long serverTicks, long serverBytes, int errors)
    {
        int frames = frameTicks.Length;
        // Stopwatch ticks to microseconds: at 10,000,000 ticks a second, 25,000 ticks are 2500
        // microseconds.
        double Micro(double ticks) => Math.Round(ticks * 1e6 / Stopwatch.Frequency, 1);
        // Sorts a copy, leaving the caller's array in frame order.
        var sorted = (long[])frameTicks.Clone();
        Array.Sort(sorted);
        // Takes a measured value without interpolating: of 3600 frames, p50 is the one at index
        // 1800. The Min keeps the index inside the array when p is 1.
        long Percentile(double p) => sorted[Math.Min(frames - 1, (int)Math.Floor(p * frames))];

        // The server runs outside the host's step, so the profile does not know it and its entry
        // comes from Measure's own sums.
        var phases = new Dictionary<string, object>
        {
            ["server"] = new { microsecondsPerFrame = Micro(serverTicks / (double)frames), bytesPerFrame = serverBytes / frames },
        };
        foreach (var phase in Enum.GetValues<FramePhase>())
        {
            // One-off bytes are subtracted to get the steady figure. A phase with 3,600,000 bytes
            // over 3600 frames, 360,000 of them one-off, shows 1000 bytes per frame and 900
            // steady.
            var (oneOffFrames, oneOffBytes) = profile.OneOffs(phase);
            phases[JsonNamingPolicy.CamelCase.ConvertName(phase.ToString())] = new
            {
                microsecondsPerFrame = Math.Round(profile.Seconds(phase) * 1e6 / frames, 1),
                bytesPerFrame = profile.BytesAllocated(phase) / frames,
                steadyBytesPerFrame = (profile.BytesAllocated(phase) - oneOffBytes) / frames,
                oneOffFrames,
            };
        }
        var summary = new
        {
            map,
            mapName = setup.maps.maps[map].displayName,
            participants = gm.GetPlayerList().Length,
            bots = gm.bots.Length,
            jit = BenchRuntime.jit,
            warmupSeconds = warmup,
            simulatedSeconds = seconds,
            frames,
            microsecondsPerFrame = new
            {
                mean = Micro(frameTicks.Average()),
                p50 = Micro(Percentile(0.5)),
                p99 = Micro(Percentile(0.99)),
                max = Micro(sorted[^1]),
            },
            bytesAllocatedPerFrame = allocated / frames,
            emptyHostBytesPerFrame = EmptyHostBytesPerFrame(),
            collections = new
            {
                gen0 = GC.CollectionCount(0) - collectionsBefore[0],
                gen1 = GC.CollectionCount(1) - collectionsBefore[1],
                gen2 = GC.CollectionCount(2) - collectionsBefore[2],
            },
            phases,
            errors,
        };
        // The relaxed encoder leaves accented letters and apostrophes in names readable where the
        // default would write escape codes.
        return JsonSerializer.Serialize(summary, new JsonSerializerOptions
        {
            WriteIndented = true,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        });
    }
}
