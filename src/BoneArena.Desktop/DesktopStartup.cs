using BoneArena.Engine;
using BoneArena.Game.Content;
using BoneArena.Game.Content.Demo;
using BoneArena.Game.Content.Maps;
using BoneArena.Net.Hosting;

namespace BoneArena.Desktop;

/// <summary>
/// Registers the game's scenes on the host, sets up its match-service session (in-process, a
/// dedicated server with --server, or hosting for others with --host) and picks the first scene,
/// all before the window opens so a wrong option fails fast.
/// </summary>
public sealed class DesktopStartup(EngineHost host, DesktopOptions options) : IDisposable
{
    /// <summary>The scene the window starts in when none is named.</summary>
    public const string DefaultScene = Game.Core.GameObjectNames.MainMenuScene;

    NetworkSession? session;

    public string firstScene { get; private set; } = DefaultScene;

    public bool Prepare()
    {
        DemoSceneBuilder.Register(host);
        WidgetSceneBuilder.Register(host);
        if (!StartNetwork() || !InstallGame()) return false;
        firstScene = options.scene ?? DefaultScene;
        if (!host.scenes.Has(firstScene))
        {
            Console.Error.WriteLine($"BoneArena: no scene named '{firstScene}'; known scenes: {string.Join(", ", host.scenes.SceneNames)}");
            return false;
        }
        return true;
    }

    bool InstallGame()
    {
        try
        {
            GameBootstrap.Install(host, new GameOptions { client = session!.client });
            return true;
        }
        catch (MapFormatException e)
        {
            Console.Error.WriteLine($"BoneArena: {e.Message}");
            return false;
        }
    }

    bool StartNetwork()
    {
        var network = NetworkOptions.Parse(options.arguments, out var error);
        if (error != null)
        {
            Console.Error.WriteLine($"BoneArena: {error}");
            return false;
        }
        try
        {
            session = NetworkSession.Start(host, network);
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or InvalidOperationException or IOException)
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

    public void Dispose() => session?.Dispose();
}
