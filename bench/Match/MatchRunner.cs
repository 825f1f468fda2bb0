using System.Diagnostics;
using System.Text.Encodings.Web;
using System.Text.Json;
using BoneArena.Engine;
using BoneArena.Game.Content;
using BoneArena.Game.Content.Maps;
using BoneArena.Game.Core;
using BoneArena.Game.Match;
using BoneArena.Net.Server;
using BoneArena.Net.Transport;

namespace BoneArena.Bench.Match;

/// <summary>
/// Runs one whole match headless on the in-process service: the player starts a custom room on
/// the chosen map, bots fill it, the match runs its full length on simulated time as fast as the
/// machine allows, and a JSON summary goes to standard output.
/// </summary>
public static class MatchRunner
{
    const float FrameTime = 1f / 60f;

    public static int Run(string[] args)
    {
        var options = MatchRunOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"bench match: {error}\n{MatchRunOptions.Usage}");
            return 2;
        }
        try { return Play(options); }
        catch (MapFormatException e)
        {
            Console.Error.WriteLine($"bench match: {e.Message}");
            return 2;
        }
    }

    static int Play(MatchRunOptions o)
    {
        double time = 0;
        var serverOptions = new ServerOptions { clock = () => time };
        var network = new InMemoryNetwork(() => time);
        var server = new MatchServer(network.server, serverOptions);
        var host = new EngineHost(o.seed);
        host.log.sink = e => { if (e.level != LogLevel.Info) Console.Error.WriteLine($"[{e.level}] {e.message}"); };
        host.prefs.SetString("name", "Runner");
        var setup = GameBootstrap.Install(host, new GameOptions
        {
            transports = network.CreateClient,
            standInCharacters = o.standIns,
            gameLength = o.seconds,
        });
        if (o.map >= setup.maps.maps.Count)
        {
            Console.Error.WriteLine($"bench match: there is no map {o.map} (maps 0 to {setup.maps.maps.Count - 1})");
            return 2;
        }
        host.scenes.LoadSceneNow(GameObjectNames.MainMenuScene);

        var deaths = new ScriptedDeaths(o.seed);
        var botWatch = new Bots.BotWatch();
        var watch = Stopwatch.StartNew();
        int frames = 0;
        int limit = (o.seconds + 120) * 60;
        bool asked = false;
        GameManager? gm = null;
        for (; frames < limit; frames++)
        {
            server.Service();
            host.Step(FrameTime);
            time += FrameTime;
            var connector = Game.Connection.Connector.Of(host);
            if (!asked && connector != null && setup.client.inLobby)
            {
                connector.CreateCustomGame(o.map, o.bots + 1, o.bots > 0);
                connector.StartCustomGame();
                asked = true;
            }
            gm = GameManager.Of(host);
            if (gm == null) continue;
            if (o.scriptedDeaths) deaths.Step(gm, setup.client.serverTime);
            if (!o.standIns) botWatch.Step(gm, FrameTime);
            if (gm.isGameOver) break;
        }
        watch.Stop();
        if (gm is not { isGameOver: true })
        {
            Console.Error.WriteLine($"bench match: the match did not end within {limit} frames");
            return 1;
        }
        Console.WriteLine(Summary(o, setup, gm, frames, time, watch.Elapsed.TotalSeconds, deaths.deaths, botWatch));
        return host.log.Errors.Any() ? 1 : 0;
    }

    static string Summary(MatchRunOptions o, GameSetup setup, GameManager gm, int frames, double simulated, double wall, int scripted,
        Bots.BotWatch botWatch)
    {
        var summary = new
        {
            map = o.map,
            mapName = setup.maps.maps[o.map].displayName,
            seed = o.seed,
            characters = o.standIns ? "stand-ins" : "characters",
            participants = gm.GetPlayerList().Select(r => new
            {
                id = r.playerID,
                name = r.playerName,
                bot = r.isBot,
                kills = r.kills,
                deaths = r.deaths,
                otherScore = r.otherScore,
                score = r.score,
            }),
            rankings = gm.playerRankings,
            draw = gm.isDraw,
            scriptedDeaths = scripted,
            botFigures = o.standIns ? null : botWatch.Summary(),
            frames,
            simulatedSeconds = Math.Round(simulated, 3),
            wallSeconds = Math.Round(wall, 3),
            framesPerWallSecond = Math.Round(frames / Math.Max(wall, 1e-9), 1),
            jit = BenchRuntime.jit,
        };
        return JsonSerializer.Serialize(summary, new JsonSerializerOptions
        {
            WriteIndented = true,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        });
    }
}
