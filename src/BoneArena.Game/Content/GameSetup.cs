using BoneArena.Engine;
using BoneArena.Game.Content.Maps;
using BoneArena.Net.Client;
using BoneArena.Net.Hosting;

namespace BoneArena.Game.Content;

/// <summary>What <see cref="GameBootstrap.Install"/> set up on a host; the scene builders read it.</summary>
public sealed class GameSetup
{
    public GameSetup(GameOptions options, MapLibrary maps, MatchClient client, NetworkSession? session, string playerTemplate)
    {
        this.options = options;
        this.maps = maps;
        this.client = client;
        this.session = session;
        this.playerTemplate = playerTemplate;
    }

    public GameOptions options { get; }
    public MapLibrary maps { get; }
    public MatchClient client { get; }

    /// <summary>The session that owns the client (and an in-process server), when the bootstrap made one.</summary>
    public NetworkSession? session { get; }

    public string playerTemplate { get; }

    public static GameSetup? Of(EngineHost host) => host.Get<GameSetup>();
}
