using System.Globalization;
using BoneArena.Engine;
using BoneArena.Engine.UI;
using BoneArena.Game.Hud;
using BoneArena.Net.Client;

namespace BoneArena.Game.Connection;

/// <summary>
/// The custom games: the live room list, the form that creates a room, the quick map choice and the
/// room panel's player list with start and leave. It drives the connector and rebuilds its lists
/// from scratch on every change; it writes no property itself.
/// </summary>
public sealed class LobbyBrowserUI : Component
{
    public const string NoGamesText = "No games are currently available";
    public const string CreateFailedText = "Custom game creation failed.";
    public const string JoinedSuffix = " joined the game.";
    public const string LeftSuffix = " left the game.";
    /// <summary>Room size of the quick map choice.</summary>
    public const int QuickGamePlayers = 2;

    public Transform? roomItemHandler;
    public string roomItemPrefab = "";
    public Text? listStatusText;
    public Text? mapNameText;
    public SelectorUI? mapSelector;
    public SelectorUI? playerNumberSelector;
    public Toggle? enableBotsOption;
    public string playerItemPrefab = "";
    public Transform? playerItemHandler;
    public ChatSystem? chatSystem;
    public Text? chosenMapText;
    public Text? chosenPlayerNumberText;
    public Text? enableBotsText;
    public Text? currentNumberOfPlayersInRoomText;
    public Button? startBTN;

    Connector? connector;
    MatchClient? client;

    Room? room => client?.currentRoom;

    public override void OnEnable()
    {
        client = host.Get<MatchClient>();
        connector = Connector.Of(host);
        if (connector == null) return;
        connector.onRoomListChange += OnRoomListChange;
        connector.onCreateRoomFailed += OnCreateRoomFailed;
        connector.onJoinRoom += OnJoinRoom;
        connector.onLeaveRoom += OnLeaveRoom;
        connector.onPlayerJoin += OnPlayerJoin;
        connector.onPlayerLeave += OnPlayerLeave;
        // The list shown on opening is the last one the service sent, not an empty one until the next update.
        OnRoomListChange(connector.rooms.Count);
    }

    public override void OnDisable()
    {
        if (connector == null) return;
        connector.onRoomListChange -= OnRoomListChange;
        connector.onCreateRoomFailed -= OnCreateRoomFailed;
        connector.onJoinRoom -= OnJoinRoom;
        connector.onLeaveRoom -= OnLeaveRoom;
        connector.onPlayerJoin -= OnPlayerJoin;
        connector.onPlayerLeave -= OnPlayerLeave;
    }

    public override void Update()
    {
        if (mapNameText != null && mapSelector is { items.Length: > 0 }) mapNameText.text = MapName(mapSelector.GetSelectedItem().value);
    }

    /// <summary>The connector's name of map <paramref name="index"/>; empty for a map this peer does not have.</summary>
    public string MapName(int index)
    {
        var maps = connector?.maps ?? Array.Empty<string>();
        return index >= 0 && index < maps.Length ? maps[index] : "";
    }

    // ---- handlers of the panel's controls ----

    public void Create()
    {
        if (connector == null || mapSelector is not { items.Length: > 0 } || playerNumberSelector is not { items.Length: > 0 }) return;
        // The selector's items carry their map numbers: the form leaves out maps that are no arena.
        connector.CreateCustomGame(mapSelector.GetSelectedItem().value, playerNumberSelector.GetSelectedItem().value, BotsAllowed());
    }

    /// <summary>The quick map choice: a room of two on <paramref name="map"/>, started at once.</summary>
    public void Select(int map)
    {
        if (connector == null) return;
        connector.CreateCustomGame(map, QuickGamePlayers, BotsAllowed());
        connector.StartCustomGame();
    }

    public void StartGame() => connector?.StartCustomGame();

    public void Join(RoomInfo info) => connector?.JoinCustomGame(info);

    public void Leave()
    {
        if (client is { inRoom: true }) client.LeaveRoom(true);
    }

    bool BotsAllowed() => enableBotsOption?.isOn ?? false;

    // ---- what the connector reports ----

    void OnRoomListChange(int count)
    {
        roomItemHandler?.ClearChildren();
        var rooms = connector!.rooms;
        if (rooms.Count == 0)
        {
            if (listStatusText != null) listStatusText.text = NoGamesText;
            return;
        }
        if (listStatusText != null) listStatusText.text = "";
        bool inRoom = client is { inRoom: true };
        foreach (var info in rooms)
        {
            if (inRoom && info.customProperties.Get(PropertyKeys.isInMatchmaking, false)) continue;
            var item = host.Instantiate(roomItemPrefab, default, 0f, roomItemHandler);
            item.GetComponent<RoomItem>()?.Set(info, this);
        }
    }

    void OnJoinRoom()
    {
        RefreshPlayerList();
        var props = room!.customProperties;
        if (chosenMapText != null) chosenMapText.text = MapName(props.Get(PropertyKeys.map, -1));
        if (chosenPlayerNumberText != null) chosenPlayerNumberText.text = room.maxPlayers.ToString(CultureInfo.InvariantCulture);
        if (enableBotsText != null && props.Has(PropertyKeys.customAllowBots))
            enableBotsText.text = props.GetBool(PropertyKeys.customAllowBots) ? "Yes" : "No";
    }

    void OnPlayerJoin(Player player)
    {
        RefreshPlayerList();
        chatSystem?.SendSystemChatMessage(player.nickName + JoinedSuffix, false);
    }

    void OnPlayerLeave(Player player)
    {
        RefreshPlayerList();
        chatSystem?.SendSystemChatMessage(player.nickName + LeftSuffix, true);
    }

    void OnLeaveRoom()
    {
        if (client is { inRoom: true }) client.LeaveRoom(true);
    }

    void OnCreateRoomFailed() => DataCarrier.Of(host).message = CreateFailedText;

    void RefreshPlayerList()
    {
        playerItemHandler?.ClearChildren();
        if (room == null) return;
        foreach (var player in room.players.Values)
        {
            var item = host.Instantiate(playerItemPrefab, default, 0f, playerItemHandler);
            item.GetComponent<CustomGamePlayerItem>()?.Set(player);
        }
        if (currentNumberOfPlayersInRoomText != null)
            currentNumberOfPlayersInRoomText.text = "Players (" + room.playerCount.ToString(CultureInfo.InvariantCulture) + "/"
                + room.maxPlayers.ToString(CultureInfo.InvariantCulture) + ")";
        if (startBTN != null)
            startBTN.interactable = client!.isMasterClient && (room.playerCount > 1 || room.customProperties.GetBool(PropertyKeys.customAllowBots));
    }
}
