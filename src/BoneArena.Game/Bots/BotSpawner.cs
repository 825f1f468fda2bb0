using System.Numerics;
using BoneArena.Engine;
using BoneArena.Game.Character;
using BoneArena.Game.Match;
using BoneArena.Net.Client;
using BoneArena.Game.Character.Weapons;

namespace BoneArena.Game.Bots;

/// <summary>
/// Brings one bot back after its death: one per bot and peer, it notices that the bot's character
/// object has gone and, on the master client, creates a new character for the same bot after the
/// match's respawn time, measured in server time so every peer agrees on it.
/// </summary>
public sealed class BotSpawner : Component
{
    public const string TemplateName = "BotSpawner";

    public int botId;
    public PlayerController? theBot;
    public bool dead;
    public double lastDeathTime;

    GameManager? gm;

    /// <summary>Registers the spawner's template, an empty object carrying the component.</summary>
    public static void Register(EngineHost host) =>
        host.templates.Register(TemplateName, h =>
        {
            var obj = h.CreateObject(TemplateName);
            obj.AddComponent<BotSpawner>();
            return obj;
        });

    public void Initialize(int botNo, PlayerController botPlayer)
    {
        botId = botNo;
        theBot = botPlayer;
        dead = false;
    }

    public override void Update()
    {
        gm ??= GameManager.Of(host);
        if (dead)
        {
            // The master client can change while the bot is dead or after another peer respawned it:
            // every peer takes over the character of this bot that exists, so a new master never doubles it.
            if (Adopt() || !MatchNet.IsMasterClient(host) || gm == null) return;
            if (MatchNet.ServerTime(host) - lastDeathTime < gm.respawnTime) return;
            dead = false;
            Respawn();
        }
        else if (!Exists(theBot) && !Adopt()) Died();
    }

    public void Died()
    {
        lastDeathTime = MatchNet.ServerTime(host);
        dead = true;
        theBot = null;
    }

    public void Respawn()
    {
        var map = gm?.getActiveMap;
        if (gm == null || map == null || map.playerSpawnPoints.Count == 0)
        {
            host.log.Error($"bot {botId}: no spawn point to respawn at");
            return;
        }
        var at = map.ChooseSpawnPoint(host.random, gm.playerControllers);
        var data = new object?[] { botId };
        var client = host.Get<MatchClient>();
        var created = client is { inRoom: true }
            ? client.InstantiateRoomObject(gm.playerPrefab, at, 0f, data)
            : MatchNet.Instantiate(host, gm.playerPrefab, at, 0f, data);
        theBot = created?.GetComponent<PlayerController>();
    }

    /// <summary>
    /// Takes over a living character of this bot that this spawner was not given: one respawned by
    /// another peer while it was master, which every peer receives through replication.
    /// </summary>
    bool Adopt()
    {
        if (gm == null) return false;
        foreach (var pc in gm.playerControllers)
        {
            if (!Exists(pc) || pc.isDead || BotIdOf(pc) != botId) continue;
            theBot = pc;
            dead = false;
            return true;
        }
        return false;
    }

    /// <summary>
    /// The bot a character stands for, read from its creation data, so a character made this very
    /// frame (whose brain has not started yet) already counts; −1 for humans.
    /// </summary>
    public static int BotIdOf(PlayerController pc) =>
        pc.isBot && pc.networkView?.instantiationData is [int id, ..] ? id : -1;

    static bool Exists(Component? c) => c != null && !c.destroyed && !c.gameObject.destroyRequested;
}
