using BoneArena.Game.Connection;
using BoneArena.Game.Core;
using BoneArena.Net;
using BoneArena.Net.Client;
using BoneArena.Net.Views;
using BoneArena.Net.Wire;

namespace BoneArena.Game.Match;

// One match from the scene's creation to game over: readiness, countdown, clock, respawn, time-up.
public sealed partial class GameManager
{
    /// <summary>The screen never sleeps while a match runs.</summary>
    const int NeverSleep = -1;

    MatchClient? client;

    MatchClient? Client => client ??= host.Get<MatchClient>();
    Room? room => Client?.currentRoom;
    bool isMaster => Client is { isMasterClient: true };
    double serverTime => Client?.serverTime ?? host.time.timeAsDouble;

    public float countdown => (float)(gameStartsIn - serverTime);

    public override void Awake()
    {
        host.Set(this);
        Client?.AddCallbackTarget(this);
        bots = Array.Empty<PlayerInstance>();
        players = Array.Empty<PlayerInstance>();
        netPlayersAll = Client?.playerList ?? Array.Empty<Player>();
        var props = room?.customProperties ?? new PropertyTable();
        hasBots = props.Has(PropertyKeys.botNames);
        if (hasBots)
        {
            bNames = props.GetStrings(PropertyKeys.botNames);
            bScores = props.GetVectors(PropertyKeys.botScores);
            bChars = props.GetInts(PropertyKeys.botCharacters);
            bHats = props.GetInts(PropertyKeys.botHats);
            bots = GenerateBotPlayerInstances();
        }
        players = GeneratePlayerInstances(true);
        host.screen.sleepTimeout = NeverSleep;
    }

    public override void OnDestroy()
    {
        Client?.RemoveCallbackTarget(this);
        if (host.Get<GameManager>() == this) host.Remove<GameManager>();
    }

    public override void Start()
    {
        isDraw = false;
        if (gameCam != null) gameCam.gm = this;
        if (controlsManager != null) controlsManager.mobileControls = useMobileControls;
        // Only the run's own hub room skips waiting: quick matches and lobby games are level 0 too.
        if (RunLevels.IsRunHub(host)) startingCountdownStarted = true;
        ActivateMap();
        Ready();
        InvokeRepeating(nameof(CheckIfAllPlayersReady), 1.0f, 0.5f);
    }

    void ActivateMap()
    {
        chosenMap = room?.customProperties.GetInt(PropertyKeys.map) ?? 0;
        if (maps.Length > 0 && (chosenMap < 0 || chosenMap >= maps.Length))
        {
            host.log.Warning($"the room names map {chosenMap}, which this scene does not have; playing map 0");
            chosenMap = 0;
        }
        for (int i = 0; i < maps.Length; i++) maps[i].gameObject.SetActive(i == chosenMap);
        if (getActiveMap is { overridesDeadZone: true } active)
        {
            deadZone = active.deadZone;
            deadZoneOffset = active.deadZoneOffset;
        }
    }

    public void Ready()
    {
        Client?.localPlayer.SetCustomProperties(new PropertyTable { [PropertyKeys.score] = 0 });
        Spawn();
        if (hasBots && isMaster)
            for (int i = 0; i < bots.Length; i++) SpawnBot(Bot.IdOf(i));
    }

    public void CheckIfAllPlayersReady()
    {
        if (isGameOver || startingCountdownStarted) return;
        foreach (var p in netPlayersAll)
            if (p.customProperties.GetInt(PropertyKeys.score) == -1) return;
        if (isMaster) StartGamePrepare();
    }

    public void StartGamePrepare() =>
        room?.SetCustomProperties(new PropertyTable { [PropertyKeys.gameStartsIn] = serverTime + preparationTime });

    public void StartGameTimer() =>
        room?.SetCustomProperties(new PropertyTable { [PropertyKeys.gameStartTime] = serverTime });

    public override void Update()
    {
        if (isGameOver) return;
        BeginPlayWhenCountdownEnds();
        RespawnWhenDue();
        CheckTime();
        DeclareTimeUp();
        if (playerRankings.Length > 0) isGameOver = true;
    }

    void BeginPlayWhenCountdownEnds()
    {
        if (!startingCountdownStarted || elapsedTime < gameStartsIn - startTime || gameStarted || doneGameStart) return;
        if (isMaster)
        {
            doneGameStart = true;
            room!.SetCustomProperties(new PropertyTable { [PropertyKeys.started] = true });
            room.SetCustomProperties(new PropertyTable { [PropertyKeys.gameStartTime] = serverTime });
        }
        CancelInvoke(nameof(CheckIfAllPlayersReady));
    }

    void RespawnWhenDue()
    {
        if (!dead) return;
        if (deathTime == 0) deathTime = serverTime + respawnTime;
        curRespawnTime = (float)(deathTime - serverTime);
        if (curRespawnTime > 0) return;
        dead = false;
        deathTime = 0;
        Spawn();
    }

    public void CheckTime()
    {
        elapsedTime = serverTime - startTime;
        remainingTime = gameLength - elapsedTime % gameLength;
    }

    void DeclareTimeUp()
    {
        if ((elapsedTime + 1 < gameLength && !EndForced()) || !gameStarted || isGameOver || !isMaster) return;
        // "started" and "gameStartTime" are two writes; until the second has arrived the clock
        // counts from 0, and over a network the two can arrive in different frames.
        if (!StartTimeKnown()) return;
        // Nothing marks this as done: the master repeats it every frame until "rankings" comes back.
        isDraw = true;
        var sorted = SortPlayersByScore();
        if (sorted.Length < 2) isDraw = false;
        room!.SetCustomProperties(new PropertyTable
        {
            [PropertyKeys.rankings] = sorted.Select(r => r.playerName).ToArray(),
            [PropertyKeys.draw] = isDraw,
        });
        room.isVisible = false;
    }

    /// <summary>
    /// "gameStartTime" written as 0 ends the match: the match service's clock counts from its own
    /// start, so the whole server time can be shorter than a match and elapsed time alone would not
    /// reach the end. Only an explicit 0 counts; before the value arrives the key is absent.
    /// </summary>
    bool StartTimeKnown() => room != null && room.customProperties.ContainsKey(PropertyKeys.gameStartTime);

    bool EndForced() => room != null && room.customProperties.TryGetValue(PropertyKeys.gameStartTime, out var v) && v is 0.0;

    public void CheckPlayersLeft()
    {
        if (players.Length + bots.Length > 1 || room == null || room.maxPlayers < 2) return;
        host.log.Info("GAME OVER!");
        room.SetCustomProperties(new PropertyTable { [PropertyKeys.gameStartTime] = 0.0 });
    }

    public void QuitMatch()
    {
        if (Client is { inRoom: true } c) c.LeaveRoom(true);
    }

    public void DoEmote(int emote)
    {
        if (ourPlayer == null || ourPlayer.destroyed || !IsAlive(ourPlayer)) return;
        ourPlayer.GetComponent<NetworkView>()?.RPC(nameof(Character.PlayerController.Emote), RpcTarget.All, emote);
    }

    static bool IsAlive(Character.PlayerController character) => !character.isDead;
}
