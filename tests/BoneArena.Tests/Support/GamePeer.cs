using BoneArena.Engine;
using BoneArena.Game.Connection;
using BoneArena.Game.Content;
using BoneArena.Game.Match;
using BoneArena.Net.Client;

namespace BoneArena.Tests.Support;

/// <summary>One game peer of a <see cref="GameTestBed"/>: its host, client and the objects tests look at.</summary>
public sealed class GamePeer(EngineHost host, GameSetup setup)
{
    public EngineHost host { get; } = host;
    public GameSetup setup { get; } = setup;
    public MatchClient client => setup.client;

    public Connector? connector => Connector.Of(host);
    public GameManager? gm => GameManager.Of(host);
    public DataCarrier carrier => DataCarrier.Of(host);
    public string scene => host.scenes.activeScene;

    /// <summary>
    /// Switches off the brains of the bots this peer drives and stops them where they stand, for
    /// tests whose counts must not be disturbed by bots fighting.
    /// </summary>
    public void HoldBotsStill()
    {
        foreach (var bot in gm?.playerControllers.Where(pc => pc.isBot && pc.isMine) ?? Enumerable.Empty<Game.Character.PlayerController>())
        {
            if (bot.ai != null) bot.ai.enabled = false;
            bot.xInput = 0f;
            bot.shooting = false;
        }
    }

    public override string ToString() => $"{client.nickName} ({scene})";
}
