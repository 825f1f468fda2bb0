/*
 * Turns match service events into the connector's state and passes most of them on to the menus
 * through its events. Entering a room resets the per-room fields, and joins, leaves and room
 * property changes all recount humans plus bots. The connector's Update polls that count, the
 * roster and the stall timers to decide when to load the match or leave. Only the master client
 * schedules bots, and only outside custom games.
 */
using BoneArena.Game.Core;
using BoneArena.Net.Client;
using BoneArena.Net.Transport;
using BoneArena.Net.Wire;

namespace BoneArena.Game.Connection;

// What the match service tells the connector.
public sealed partial class Connector
{
    void IMatchCallbacks.OnConnectedToMaster()
    {
        if (client is { isConnectedAndReady: true, inRoom: false, inLobby: false }) client.JoinLobby();
    }

    void IMatchCallbacks.OnRoomListUpdate(List<RoomInfo> roomList)
    {
        // Keeps custom games only: a room without the key is dropped too. The event below carries
        // the unfiltered count, so 5 listed rooms with 2 custom ones give 2 entries and the number
        // 5.
        rooms = roomList.Where(r => r.customProperties.TryGetValue(PropertyKeys.isInMatchmaking, out var v) && v is false).ToList();
        onRoomListChange?.Invoke(roomList.Count);
    }

    void IMatchCallbacks.OnJoinRandomFailed(int returnCode, string message)
    {
        host.log.Info("<color=red>" + message + "</color>");
        if (client is not { isConnectedAndReady: true }) return;
        client.CreateRoom(null, MatchmakingRoomOptions());
    }

    /// <summary>A new matchmaking room: the connector's required players, a random arena, listed in the lobby.</summary>
    RoomOptions MatchmakingRoomOptions() => new()
    {
        maxPlayers = (byte)Math.Clamp(requiredPlayers, 0, 255),
        isVisible = true,
        cleanupCacheOnLeave = true,
        customRoomProperties = new PropertyTable
        {
            [PropertyKeys.started] = false,
            [PropertyKeys.map] = QuickMatchMap(),
            [PropertyKeys.isInMatchmaking] = true,
        },
        customRoomPropertiesForLobby = PropertyKeys.LobbyListedKeys(),
    };

    /// <summary>Any arena but the run's hub, which is a room for one player with the pages' zones.</summary>
    int QuickMatchMap() => maps.Length > RunLevels.Hub + 1 ? host.random.Range(RunLevels.Hub + 1, maps.Length) : RunLevels.Hub;

    void IMatchCallbacks.OnJoinedRoom()
    {
        tryingToJoinCustom = false;
        inCustom = !room!.customProperties.GetBool(PropertyKeys.isInMatchmaking);
        // NaN switches the stall check off, so a custom room may wait without limit.
        joinedMatchmakingAt = inCustom ? float.NaN : host.time.time;
        matchmakingFilledAt = float.NaN;
        var me = client!.localPlayer;
        me.SetCustomProperties(new PropertyTable { [PropertyKeys.score] = -1 });
        var carrier = DataCarrier.Of(host);
        me.SetCustomProperties(new PropertyTable
        {
            [PropertyKeys.kills] = 0,
            [PropertyKeys.deaths] = 0,
            [PropertyKeys.otherScore] = 0,
            [PropertyKeys.character] = carrier.chosenCharacter,
            [PropertyKeys.cosmetics] = new[] { carrier.chosenHat },
        });
        // Must precede StartCustomGame below, which fills maxPlayers minus this count with bots.
        UpdatePlayerCount();
        if (client.isMasterClient && createBots && !isInCustomGame)
        {
            curBots = Array.Empty<Bot>();
            // StartCreatingBots adds its own random delay, so with a wait of 10 and a range of 1
            // to 3 the first bot comes after 11 to 13 seconds.
            Invoke(nameof(StartCreatingBots), startCreatingBotsAfter);
        }
        onJoinRoom?.Invoke();
        if (startCustomGameWhenJoined)
        {
            startCustomGameWhenJoined = false;
            StartCustomGame();
        }
    }

    void IMatchCallbacks.OnPlayerEnteredRoom(Player newPlayer)
    {
        // Trims the roster before the count is taken: in a room for 4 with 3 bots, a second human
        // leaves 2 places, so one bot goes and the total stays 4.
        MakePlaceForHumans();
        UpdatePlayerCount();
        onPlayerJoin?.Invoke(newPlayer);
    }

    void IMatchCallbacks.OnPlayerLeftRoom(Player otherPlayer)
    {
        UpdatePlayerCount();
        if (client!.isMasterClient && createBots && !isInCustomGame)
        {
            // This peer may have just become master, so it continues from the roster stored in the
            // room.
            curBots = GetBotList();
            if (curBots.Length > 0) Invoke(nameof(StartCreatingBots), host.random.Range(minBotCreationTime, maxBotCreationTime));
            else Invoke(nameof(StartCreatingBots), startCreatingBotsAfter);
        }
        onPlayerLeave?.Invoke(otherPlayer);
    }

    void IMatchCallbacks.OnRoomPropertiesUpdate(PropertyTable propertiesThatChanged) => UpdatePlayerCount();

    void IMatchCallbacks.OnCreateRoomFailed(int returnCode, string message)
    {
        tryingToJoinCustom = false;
        // A start left pending would otherwise fire in the next room joined.
        startCustomGameWhenJoined = false;
        onCreateRoomFailed?.Invoke();
    }

    void IMatchCallbacks.OnJoinRoomFailed(int returnCode, string message)
    {
        startCustomGameWhenJoined = false;
        DataCarrier.Of(host).message = message;
        // A failed custom join ends here with the message; any other falls back to a random room,
        // and to creating one if that fails.
        if (!tryingToJoinCustom) client?.JoinRandomRoom();
    }

    void IMatchCallbacks.OnLeftRoom()
    {
        tryingToJoinCustom = false;
        isLoadingGameScene = false;
        onLeaveRoom?.Invoke();
    }

    void IMatchCallbacks.OnDisconnected(DisconnectCause cause)
    {
        isLoadingGameScene = false;
        startCustomGameWhenJoined = false;
        onDisconnect?.Invoke();
    }
}
