using BoneArena.Engine;
using BoneArena.Game.Content;
using BoneArena.Game.Content.Maps;
using BoneArena.Game.Core;
using BoneArena.Net.Server;
using BoneArena.Net.Transport;

namespace BoneArena.Tests.Support;

/// <summary>
/// A match service and any number of game peers in one process, over the in-memory transport:
/// each peer is a host set up by the game's bootstrap, stepped in lockstep at 1/60 s with the
/// server's clock. Peers play as stand-in characters unless <c>realCharacters</c> is asked for.
/// </summary>
public sealed class GameTestBed(bool realCharacters = false, ServerOptions? serverOptions = null) : LockstepBed(serverOptions)
{
    public List<GamePeer> peers { get; } = new();

    /// <summary>A new peer in the main menu; <paramref name="configure"/> adjusts its options first.</summary>
    /// <remarks>A null <paramref name="name"/> leaves the stored name unset, so the menu makes one up.</remarks>
    public GamePeer AddPeer(string? name, Action<GameOptions>? configure = null, int? seed = null)
    {
        var host = new EngineHost(seed ?? 1000 + peers.Count);
        if (name != null) host.prefs.SetString("name", name);
        var options = new GameOptions { transports = network.CreateClient, standInCharacters = !realCharacters };
        configure?.Invoke(options);
        var peer = new GamePeer(host, GameBootstrap.Install(host, options));
        host.scenes.LoadSceneNow(GameObjectNames.MainMenuScene);
        peers.Add(peer);
        return peer;
    }

    /// <summary>A new peer in the main menu, connected and in the lobby.</summary>
    public GamePeer Connected(string name, Action<GameOptions>? configure = null)
    {
        var peer = AddPeer(name, configure);
        RunUntil(() => peer.client.inLobby, 120);
        return peer;
    }

    /// <summary>
    /// <paramref name="creator"/> creates a custom room and starts it at once, as the run does; the
    /// others join it. Returns when every peer runs the match scene's first frame.
    /// </summary>
    /// <summary>The Graveyard: the arena the match tests were written on (map 0 is the run's hub).</summary>
    public static readonly int Graveyard = MapLibrary.DefaultFiles.ToList().IndexOf("maps/arena1.tmj");

    /// <summary>Bone Keep, a second arena.</summary>
    public static readonly int BoneKeep = MapLibrary.DefaultFiles.ToList().IndexOf("maps/arena2.tmj");

    public void StartCustomMatch(GamePeer creator, int maxPlayers, bool allowBots, int map = -1, params GamePeer[] joiners)
    {
        creator.connector!.CreateCustomGame(map < 0 ? Graveyard : map, maxPlayers, allowBots);
        RunUntil(() => creator.client.inRoom, what: "the custom room");
        foreach (var peer in joiners)
        {
            peer.connector!.JoinCustomGame(new BoneArena.Net.Client.RoomInfo(creator.client.currentRoom!.name, true, 1, maxPlayers, new()));
            RunUntil(() => peer.client.inRoom, what: $"{peer.client.nickName} joins");
        }
        RunUntil(() => creator.client.currentRoom!.playerCount == 1 + joiners.Length, what: "everyone seen by the creator");
        creator.connector!.StartCustomGame();
        RunUntilInMatch(creator, joiners);
    }

    /// <summary>Steps until the given peers are in the match scene and have run its first frame.</summary>
    public void RunUntilInMatch(GamePeer first, params GamePeer[] others)
    {
        var all = others.Prepend(first).ToArray();
        RunUntil(() => all.All(p => p.scene == GameObjectNames.MatchScene), 60 * 30, "the match scene");
        RunFrames(1);
    }

    protected override IEnumerable<EngineHost> Hosts() => peers.Select(p => p.host);

    protected override IEnumerable<(string who, Log log)> Logs() =>
        peers.Select(p => ($"peer {p.client.nickName}", p.host.log)).Prepend(("the server", server.log));
}
