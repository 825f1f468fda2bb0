using System.Collections;
using BoneArena.Engine;
using BoneArena.Game.Hud;
using BoneArena.Net.Client;
using BoneArena.Net.Wire;

namespace BoneArena.Game.Connection;

/// <summary>
/// Keeps the peer connected to the match service, puts it into rooms (quick matchmaking and custom
/// games), keeps the room's bot roster in the room properties and, once the room is complete, makes
/// its master client load the match scene for everybody. A menu-scene component; the one created
/// last is the host's (<see cref="Of"/>).
/// </summary>
public sealed partial class Connector : Component, IMatchCallbacks
{
    public string gameVersion = "0.1";
    public string gameSceneName = "";
    public int requiredPlayers;
    public string[] maps = Array.Empty<string>();
    public bool createBots;
    public float startCreatingBotsAfter;
    public float minBotCreationTime, maxBotCreationTime;
    public string[] botPrefixes = Array.Empty<string>();

    /// <summary>Number of characters a bot can use (the character list of the selection screen).</summary>
    public int characterSelector;

    public bool tryingToJoinCustom { get; set; }
    public bool inCustom;
    public int selectedMap { get; set; }
    public int totalPlayerCount { get; set; }
    public List<RoomInfo> rooms { get; set; } = new();
    public bool autoReconnect { get; set; }

    public event Action<int>? onRoomListChange;
    public event Action? onCreateRoomFailed, onJoinRoom, onLeaveRoom, onDisconnect;
    public event Action<Player>? onPlayerJoin, onPlayerLeave;

    public Bot[] curBots = Array.Empty<Bot>();
    public int bnp;
    public bool startCustomGameNow;
    public bool loadNow;
    public bool isLoadingGameScene;

    /// <summary>
    /// A custom game was started while its room was still being entered; it starts once joined.
    /// Reading the room at the call would lose it whenever the service joins later than at once.
    /// </summary>
    public bool startCustomGameWhenJoined;

    MatchClient? client;

    public bool isInCustomGame => inCustom && inRoom;

    bool inRoom => client is { inRoom: true };
    Room? room => client?.currentRoom;

    /// <summary>The host's latest connector, or none (outside the menu scene).</summary>
    public static Connector? Of(EngineHost host) => host.Get<Connector>();

    public override void Awake()
    {
        host.Set(this);
        client = host.Get<MatchClient>();
        if (client == null) host.log.Error("Connector: this host has no match service client");
        client?.AddCallbackTarget(this);
    }

    public override void OnDestroy()
    {
        client?.RemoveCallbackTarget(this);
        if (host.Get<Connector>() == this) host.Remove<Connector>();
    }

    public override void Start()
    {
        if (client != null) client.automaticallySyncScene = true;
        loadNow = false;
        rooms = new List<RoomInfo>();
        autoReconnect = true;
        StartCoroutine(Reconnect());
        // Back from a match the service was reached long before this menu existed (leaving a room
        // lands on the master server at once), so the lobby is joined here instead.
        if (client is { isConnectedAndReady: true, inRoom: false, inLobby: false }) client.JoinLobby();
    }

    IEnumerator Reconnect()
    {
        while (autoReconnect)
        {
            yield return new WaitForSeconds(0.5f);
            if (client != null && (!client.isConnected || client.state == ClientState.ConnectingToMasterServer))
            {
                client.Connect();
                client.gameVersion = gameVersion;
            }
        }
    }

    /// <summary>Seconds a matchmaking room may take to start its match after this player joined it, and after it filled.</summary>
    public const float MatchmakingStartWithin = 60f, MatchmakingStartWhenFull = 30f;

    // Matchmaking rooms that never started their match for this player: Find Match passes over them.
    readonly HashSet<string> passedOver = new(StringComparer.Ordinal);
    float joinedMatchmakingAt = float.NaN, matchmakingFilledAt = float.NaN;
    bool findAgain;

    public override void Update()
    {
        if (findAgain && client is { state: ClientState.ConnectedToMasterServer or ClientState.JoinedLobby })
        {
            findAgain = false;
            FindMatch();
        }
        if (!inRoom || isLoadingGameScene) return;
        LeaveAStalledMatchmakingRoom();
        if (totalPlayerCount >= room!.maxPlayers && (!isInCustomGame || startCustomGameNow)) loadNow = true;
        // The match reads its participants from the room and the players' properties, so it loads
        // only once the room holds the roster decided here and every player's own choices arrived.
        if (loadNow && client!.isMasterClient && BotsDelivered() && PlayersDelivered())
        {
            room.isOpen = false;
            client.LoadLevel(gameSceneName);
            loadNow = false;
            isLoadingGameScene = true;
        }
    }

    // ---- operations ----

    /// <summary>
    /// Joins a matchmaking room, or creates one when none is open, in one step of the service, so
    /// two players who press at the same moment meet in one room (a join that fails still creates).
    /// </summary>
    public void FindMatch() =>
        client?.JoinRandomOrCreateRoom(new PropertyTable { [PropertyKeys.isInMatchmaking] = true }, 0, null, MatchmakingRoomOptions(),
            passedOver.ToArray());

    /// <summary>
    /// A matchmaking room whose master does not start the match (a room that only waits, whoever
    /// made it) would hold this player for as long as it lives: after a fair wait the player leaves
    /// it and looks again without it. The master's own room starts by this peer's decision.
    /// </summary>
    void LeaveAStalledMatchmakingRoom()
    {
        if (isInCustomGame || client!.isMasterClient || float.IsNaN(joinedMatchmakingAt)) return;
        float now = host.time.time;
        if (float.IsNaN(matchmakingFilledAt) && totalPlayerCount >= room!.maxPlayers) matchmakingFilledAt = now;
        bool stalled = now - joinedMatchmakingAt > MatchmakingStartWithin
            || (!float.IsNaN(matchmakingFilledAt) && now - matchmakingFilledAt > MatchmakingStartWhenFull);
        if (!stalled) return;
        host.log.Info($"matchmaking room '{room!.name}' did not start its match; looking for another");
        passedOver.Add(room.name);
        joinedMatchmakingAt = float.NaN;
        findAgain = true;
        client.LeaveRoom(true);
    }

    public void CancelMatchmaking()
    {
        findAgain = false;
        if (inRoom) client!.LeaveRoom(true);
        curBots = Array.Empty<Bot>();
    }

    public void JoinCustomGame(RoomInfo info)
    {
        tryingToJoinCustom = true;
        client?.JoinRoom(info.name);
    }

    public void CreateCustomGame(int selectedMap, int maxPlayers, bool allowBots)
    {
        if (client is not { isConnectedAndReady: true } || inRoom) return;
        client.CreateRoom(client.nickName, new RoomOptions
        {
            maxPlayers = (byte)Math.Clamp(maxPlayers, 0, 255),
            emptyRoomTtl = 0,
            isVisible = true,
            cleanupCacheOnLeave = true,
            customRoomProperties = new PropertyTable
            {
                [PropertyKeys.started] = false,
                [PropertyKeys.map] = selectedMap,
                [PropertyKeys.customAllowBots] = allowBots,
                [PropertyKeys.isInMatchmaking] = false,
            },
            customRoomPropertiesForLobby = PropertyKeys.LobbyListedKeys(),
        });
    }

    public void StartCustomGame()
    {
        if (client is { state: ClientState.Joining })
        {
            startCustomGameWhenJoined = true;
            return;
        }
        if (!inCustom || loadNow || !inRoom) return;
        if (room!.customProperties.GetBool(PropertyKeys.customAllowBots))
        {
            curBots = Array.Empty<Bot>();
            bnp = host.random.Range(0, 9999);
            int free = room.maxPlayers - totalPlayerCount;
            for (int i = 0; i < free; i++) CreateABot();
        }
        startCustomGameNow = true;
    }

    public void StartCreatingBots()
    {
        bnp = host.random.Range(0, 9999);
        Invoke(nameof(CreateABot), host.random.Range(minBotCreationTime, maxBotCreationTime));
    }

    public void CreateABot()
    {
        if (!inRoom || room!.playerCount + curBots.Length >= room.maxPlayers) return;
        var bot = new Bot
        {
            name = (botPrefixes.Length > 0 ? botPrefixes[host.random.Range(0, botPrefixes.Length)] : "") + bnp,
            characterUsing = host.random.Range(0, characterSelector),
            hat = host.random.Range(-1, ItemDatabase.Of(host)?.hats.Length ?? 0),
        };
        curBots = curBots.Append(bot).ToArray();
        bnp++;
        PublishBots();
        if (!isInCustomGame) Invoke(nameof(CreateABot), host.random.Range(minBotCreationTime, maxBotCreationTime));
    }

    /// <summary>
    /// Writes the bot roster to the room. A roster that fills the room closes it first: the service
    /// only counts humans, and every join it lets in before the close reaches this peer before the
    /// roster's echo, in time to take a bot's place.
    /// </summary>
    void PublishBots()
    {
        if (room!.playerCount + curBots.Length >= room.maxPlayers) room.isOpen = false;
        room.SetCustomProperties(new PropertyTable
        {
            [PropertyKeys.botNames] = curBots.Select(b => b.name).ToArray(),
            [PropertyKeys.botScores] = curBots.Select(b => b.scores).ToArray(),
            [PropertyKeys.botCharacters] = curBots.Select(b => b.characterUsing).ToArray(),
            [PropertyKeys.botHats] = curBots.Select(b => b.hat).ToArray(),
        });
    }

    /// <summary>The master drops its newest bots when humans it had not heard of leave them no place.</summary>
    void MakePlaceForHumans()
    {
        if (client is not { isMasterClient: true } || room == null) return;
        int places = Math.Max(0, room.maxPlayers - room.playerCount);
        if (curBots.Length <= places) return;
        curBots = curBots[..places];
        PublishBots();
    }

    /// <summary>
    /// Every player's character and hats have come back from the service. A room that is complete
    /// the moment it is joined would otherwise load before the joiner's own write returns, and the
    /// match would build that player from defaults. Each player's write reaches the service before
    /// the master can see it, so the load that follows reaches every peer after that write.
    /// </summary>
    bool PlayersDelivered() =>
        room!.players.Values.All(p => p.customProperties.Has(PropertyKeys.character) && p.customProperties.Has(PropertyKeys.cosmetics));

    bool BotsDelivered() => room!.customProperties.GetStrings(PropertyKeys.botNames).Length == curBots.Length;

    public Bot[] GetBotList()
    {
        var props = room?.customProperties;
        if (props == null || !props.Has(PropertyKeys.botNames)) return Array.Empty<Bot>();
        var names = props.GetStrings(PropertyKeys.botNames);
        var scores = props.GetVectors(PropertyKeys.botScores);
        var characters = props.GetInts(PropertyKeys.botCharacters);
        var hats = props.GetInts(PropertyKeys.botHats);
        // The four arrays are written together; a shorter one (a foreign writer) reads as defaults.
        return names.Select((n, i) => new Bot
        {
            name = n,
            scores = i < scores.Length ? scores[i] : default,
            characterUsing = i < characters.Length ? characters[i] : 0,
            hat = i < hats.Length ? hats[i] : -1,
        }).ToArray();
    }

    public void UpdatePlayerCount()
    {
        if (room == null) { totalPlayerCount = 0; return; }
        int count = room.playerCount;
        if (room.customProperties.Has(PropertyKeys.botNames))
        {
            if (!client!.isMasterClient) curBots = GetBotList();
            count += curBots.Length;
        }
        totalPlayerCount = count;
    }
}
