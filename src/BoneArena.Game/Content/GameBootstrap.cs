using BoneArena.Engine;
using BoneArena.Game.Connection;
using BoneArena.Game.Content.Characters;
using BoneArena.Game.Content.Cosmetics;
using BoneArena.Game.Content.Hub;
using BoneArena.Game.Content.Maps;
using BoneArena.Game.Content.Scenes;
using BoneArena.Game.Content.Weapons;
using BoneArena.Game.Core;
using BoneArena.Game.Run;
using BoneArena.Net.Client;
using BoneArena.Net.Hosting;

namespace BoneArena.Game.Content;

/// <summary>
/// Makes a host a game peer: its match-service client, the arenas, the templates, the scenes
/// "MainMenu", "LoadingScreen" and the match scene, and the objects that live for the whole process
/// ("ItemLibrary", the carrier). The window, the runners and the tests all start here.
/// </summary>
public static class GameBootstrap
{
    /// <summary>Sets the host up; a missing or malformed map file stops it with a <see cref="MapFormatException"/>.</summary>
    public static GameSetup Install(EngineHost host, GameOptions? options = null)
    {
        options ??= new GameOptions();
        var assets = options.assets ?? AssetPaths.BesideProgram();
        var maps = MapLibrary.Load(assets, options.mapFiles);
        host.Set(maps);

        NetworkSession? session = null;
        MatchClient client;
        if (options.client != null) client = options.client;
        else if (options.transports != null) client = new MatchClient(host, options.transports, options.matchSettings);
        else
        {
            session = NetworkSession.Start(host, options.network, options.serverOptions, options.matchSettings);
            client = session.client;
        }

        Character.GameStreamLayouts.Register(client.settings);
        DataCarrier.Of(host);
        ItemLibrary.Ensure(host, assets);
        CombatContent.Of(host, assets);
        HatCatalog.Register(host);
        PageZones.Register(host);
        HubZones.Register(host);
        string playerTemplate = RegisterCharacters(host, options);
        var setup = new GameSetup(options, maps, client, session, playerTemplate);
        host.Set(setup);

        host.scenes.Register(GameObjectNames.MainMenuScene, MainMenuSceneBuilder.Build);
        host.scenes.Register(GameObjectNames.LoadingScreenScene, LoadingScreenSceneBuilder.Build);
        host.scenes.Register(GameObjectNames.MatchScene, MatchSceneBuilder.Build);
        return setup;
    }

    static string RegisterCharacters(EngineHost host, GameOptions options)
    {
        StandInCharacter.Register(host);
        if (options.standInCharacters) return StandInCharacter.Name;
        return CharacterContent.Register(host);
    }
}
