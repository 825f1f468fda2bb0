using BoneArena.Engine;
using BoneArena.Game.Content.Demo;

namespace BoneArena.Desktop;

/// <summary>
/// Registers the game's scenes on the host and picks the first one, before the window opens so a
/// wrong --scene fails fast with the list of names.
/// </summary>
public sealed class DesktopStartup(EngineHost host, DesktopOptions options)
{
    /// <summary>The scene the window starts in when none is named (until the menus exist).</summary>
    public const string DefaultScene = DemoSceneBuilder.SceneName;

    public string firstScene { get; private set; } = DefaultScene;

    public bool Prepare()
    {
        DemoSceneBuilder.Register(host);
        if (options.server != null) host.log.Info($"Match server requested: {options.server} (connects once the match service is wired in)");
        if (options.hostPort != null) host.log.Info($"Hosting requested on UDP port {options.hostPort} (starts once the match service is wired in)");
        firstScene = options.scene ?? DefaultScene;
        if (!host.scenes.Has(firstScene))
        {
            Console.Error.WriteLine($"BoneArena: no scene named '{firstScene}'; known scenes: {string.Join(", ", host.scenes.SceneNames)}");
            return false;
        }
        return true;
    }
}
