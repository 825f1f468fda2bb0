using BoneArena.Engine;
using BoneArena.Net;
using BoneArena.Net.Client;
using BoneArena.Net.Hosting;
using BoneArena.Net.Server;
using BoneArena.Net.Transport;

namespace BoneArena.Game.Content;

/// <summary>How <see cref="GameBootstrap.Install"/> sets a host up: its service, assets, maps and match values.</summary>
public sealed class GameOptions
{
    /// <summary>Where the assets are; beside the program by default.</summary>
    public AssetPaths? assets;

    /// <summary>The arena files in map-number order.</summary>
    public IReadOnlyList<string> mapFiles = Content.Maps.MapLibrary.DefaultFiles;

    /// <summary>How to reach the match service when no <see cref="transports"/> are given.</summary>
    public NetworkOptions network = NetworkOptions.InProcess;

    /// <summary>Settings of an in-process server (its clock, for a runner that steps simulated time).</summary>
    public ServerOptions? serverOptions;

    /// <summary>A client that already exists (the window starts its own session); it wins over everything below.</summary>
    public MatchClient? client;

    /// <summary>Client transports to a server that already runs (tests and runners with many peers).</summary>
    public Func<IClientTransport>? transports;

    public MatchSettings? matchSettings;

    /// <summary>The character every participant spawns as; a stand-in without body or brain when <see cref="standInCharacters"/>.</summary>
    public bool standInCharacters;

    /// <summary>The on-screen touch controls instead of keyboard and mouse (the window's --touch).</summary>
    public bool mobileControls;

    /// <summary>Match values of the match scene.</summary>
    public int gameLength = GameContent.GameLength;
    public int preparationTime = GameContent.PreparationTime;
    public int respawnTime = GameContent.RespawnTime;

    /// <summary>The respawn time of a level of the single-player run (the hub sets its own).</summary>
    public int levelRespawnTime = GameContent.LevelRespawnTime;
}
