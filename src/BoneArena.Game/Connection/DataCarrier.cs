using BoneArena.Engine;
using BoneArena.Game.Character;

namespace BoneArena.Game.Connection;

/// <summary>
/// Values handed from the menus to the match scene and back. One per host (the host stands for
/// the process), so it survives every scene load; reach it with <see cref="Of"/>.
/// </summary>
public sealed class DataCarrier
{
    public const string LoadingSceneName = "LoadingScreen";

    /// <summary>Text waiting for the main menu's message popup; the menu clears it when shown.</summary>
    public string message = "";

    /// <summary>The scene the loading screen loads.</summary>
    public string sceneToLoad = "";

    /// <summary>Chosen character index, read when joining a room.</summary>
    public int chosenCharacter;

    /// <summary>The playable characters; empty until character content registers them.</summary>
    public CharacterData[] characters = Array.Empty<CharacterData>();

    /// <summary>Chosen hat index, −1 for none; read when joining a room and when spawning.</summary>
    public int chosenHat = -1;

    /// <summary>The host's carrier, created on first use.</summary>
    public static DataCarrier Of(EngineHost host) => host.GetOrCreate(() => new DataCarrier());

    /// <summary>
    /// Shows the loading screen and goes on to <paramref name="name"/>: both loads are requested
    /// in this call; the loading screen, when it runs, asks the match service for the scene.
    /// </summary>
    public void LoadScene(EngineHost host, string name)
    {
        sceneToLoad = name;
        // A host without the menus (a bare test scene, a tool) stays where it is.
        if (!host.scenes.Has(name))
        {
            host.log.Warning($"LoadScene: this host has no scene '{name}'; staying in '{host.scenes.activeScene}'");
            return;
        }
        if (host.scenes.Has(LoadingSceneName)) host.scenes.LoadScene(LoadingSceneName);
        host.scenes.LoadScene(name);
    }
}
