/*
 * Turns callbacks into plain data that tests can compare after running frames. Connection, lobby,
 * room and player events become short lines in one list, so their relative order can be checked.
 * Failures and property changes go to lists of their own, and a room list update only replaces the
 * last one, so none of these shows in the order of calls.
 */
using BoneArena.Net.Client;
using BoneArena.Net.Transport;
using BoneArena.Net.Wire;

namespace BoneArena.Tests.Net;

/// <summary>Records the match callbacks a peer receives, in order.</summary>
sealed class CallbackRecorder : IMatchCallbacks
{
    public readonly List<string> calls = new();
    public readonly List<PropertyTable> roomChanges = new();
    /// <summary>
    /// Holds the actor number in place of the player, which keeps comparisons to plain values.
    /// </summary>
    public readonly List<(int actor, PropertyTable changes)> playerChanges = new();
    public List<RoomInfo> lastRoomList = new();
    /// <summary>
    /// The prefix tells which operation failed; the return code is not kept.
    /// </summary>
    public readonly List<string> failures = new();
    /// <summary>
    /// Null until a master switch is reported; a room's first master is not recorded by joining.
    /// </summary>
    public Player? lastMaster;

    public void OnConnectedToMaster() => calls.Add("ConnectedToMaster");
    public void OnDisconnected(DisconnectCause cause) => calls.Add($"Disconnected:{cause}");
    public void OnJoinedLobby() => calls.Add("JoinedLobby");
    public void OnRoomListUpdate(List<RoomInfo> roomList) => lastRoomList = roomList;
    public void OnCreatedRoom() => calls.Add("CreatedRoom");
    public void OnJoinedRoom() => calls.Add("JoinedRoom");
    public void OnLeftRoom() => calls.Add("LeftRoom");
    public void OnCreateRoomFailed(int returnCode, string message) => failures.Add($"create:{message}");
    public void OnJoinRoomFailed(int returnCode, string message) => failures.Add($"join:{message}");
    public void OnJoinRandomFailed(int returnCode, string message) => failures.Add($"random:{message}");
    public void OnPlayerEnteredRoom(Player newPlayer) => calls.Add($"Entered:{newPlayer.nickName}");
    public void OnPlayerLeftRoom(Player otherPlayer) => calls.Add($"Left:{otherPlayer.nickName}");
    public void OnRoomPropertiesUpdate(PropertyTable propertiesThatChanged) => roomChanges.Add(propertiesThatChanged);
    public void OnPlayerPropertiesUpdate(Player targetPlayer, PropertyTable changedProps) => playerChanges.Add((targetPlayer.actorNumber, changedProps));
    public void OnMasterClientSwitched(Player newMasterClient)
    {
        // A switch is kept twice: the player for inspection, the line for its place in the order.
        lastMaster = newMasterClient;
        calls.Add($"Master:{newMasterClient.nickName}");
    }
}
