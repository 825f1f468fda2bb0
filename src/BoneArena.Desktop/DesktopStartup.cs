using BoneArena.Desktop.Devices;
using BoneArena.Engine;
using BoneArena.Game.Content;
using BoneArena.Game.Content.Demo;
using BoneArena.Game.Content.Maps;
using BoneArena.Game.Core;
using BoneArena.Net.Hosting;
using BoneArena.Net.Server;
using BoneArena.Net.Transport;

namespace BoneArena.Desktop;

/// <summary>
/// Makes the window's host a game peer (its match-service session from --server / --host, the
/// arenas, templates and scenes), adds the demo scenes and picks the first scene — all before the
/// window opens, so a wrong option fails fast. A broken arena file is reported and the window
/// still opens, in the demo scene.
/// </summary>
public sealed class DesktopStartup(EngineHost host, DesktopOptions options) : IDisposable
{
    GameSetup? game;

    public string firstScene { get; private set; } = DemoSceneBuilder.SceneName;

    /// <summary>The scripted scenario of --script, read before the window opens.</summary>
    public InputScript? script { get; private set; }

    public bool Prepare()
    {
        var network = NetworkOptions.Parse(options.arguments, out var error);
        if (error != null)
        {
            Console.Error.WriteLine($"BoneArena: {error}");
            return false;
        }
        if (!ReadScript() || !InstallGame(network)) return false;
        DemoSceneBuilder.Register(host);
        OfferSceneBuilder.Register(host);
        WidgetSceneBuilder.Register(host);

        firstScene = options.scene ?? (host.scenes.Has(GameObjectNames.MainMenuScene) ? GameObjectNames.MainMenuScene : DemoSceneBuilder.SceneName);
        if (host.scenes.Has(firstScene)) return true;
        Console.Error.WriteLine($"BoneArena: no scene named '{firstScene}'; known scenes: {string.Join(", ", host.scenes.SceneNames)}");
        return false;
    }

    bool ReadScript()
    {
        if (options.scriptPath == null) return true;
        try
        {
            script = InputScript.Parse(File.ReadAllText(options.scriptPath), options.scriptPath);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Console.Error.WriteLine($"BoneArena: the script could not be read: {e.Message}");
            return false;
        }
    }

    bool InstallGame(NetworkOptions network)
    {
        try
        {
            game = GameBootstrap.Install(host, new GameOptions
            {
                network = network,
                serverOptions = ScreenshotServerOptions(network),
                mobileControls = options.touch,
                gameLength = options.matchLength ?? GameContent.GameLength,
            });
        }
        catch (MapFormatException e)
        {
            host.log.Error($"The arenas could not be loaded ({e.Message}); only the demo scenes are available");
            return true;
        }
        catch (PortUnavailableException e)
        {
            Console.Error.WriteLine($"BoneArena: cannot host matches: {e.Message}");
            return false;
        }
        catch (System.Net.Sockets.SocketException e)
        {
            Console.Error.WriteLine($"BoneArena: the match service could not start ({network.mode}, port {network.port}): {e.Message}");
            return false;
        }
        host.log.Info(network.mode switch
        {
            NetworkMode.Connect => $"Playing on the match server at {network.serverHost}:{network.port}",
            NetworkMode.Host => $"Hosting matches for others on UDP port {network.port}",
            _ => "Match service runs inside the game",
        });
        return true;
    }

    /// <summary>
    /// A screenshot run steps a fixed frame time; the in-process service then keeps the same clock, so
    /// the countdown and the match clock reach the same point of play at the same frame on every run
    /// instead of running on the wall clock of however fast the frames happen to be drawn.
    /// </summary>
    ServerOptions? ScreenshotServerOptions(NetworkOptions network) =>
        options.screenshotPath != null && network.mode == NetworkMode.InProcess
            ? new ServerOptions { log = host.log, clock = () => host.time.realtimeAsDouble }
            : null;

    public void Dispose() => game?.session?.Dispose();
}
