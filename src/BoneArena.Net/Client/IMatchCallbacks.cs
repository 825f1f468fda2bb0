using BoneArena.Net.Wire;

namespace BoneArena.Net.Client;

/// <summary>
/// What the match service tells its listeners. Register with <see cref="MatchClient.AddCallbackTarget"/>;
/// every callback runs on the main thread, between frames, in the order the server sent them.
/// Implement only what you need.
/// </summary>
public interface IMatchCallbacks
{
    void OnConnected() { }
    /// <summary>Connected and ready on the master server (also after leaving a room).</summary>
    void OnConnectedToMaster() { }
    void OnDisconnected(Transport.DisconnectCause cause) { }
    void OnJoinedLobby() { }
    void OnLeftLobby() { }
    /// <summary>The lobby's whole list of visible rooms.</summary>
    void OnRoomListUpdate(List<RoomInfo> roomList) { }
    void OnCreatedRoom() { }
    void OnCreateRoomFailed(int returnCode, string message) { }
    void OnJoinedRoom() { }
    void OnJoinRoomFailed(int returnCode, string message) { }
    void OnJoinRandomFailed(int returnCode, string message) { }
    /// <summary>The room is left: by request, or because the connection ended (then OnDisconnected follows).</summary>
    void OnLeftRoom() { }
    void OnPlayerEnteredRoom(Player newPlayer) { }
    void OnPlayerLeftRoom(Player otherPlayer) { }
    /// <summary>One write of room properties: its keys and new values (null: removed).</summary>
    void OnRoomPropertiesUpdate(PropertyTable propertiesThatChanged) { }
    void OnPlayerPropertiesUpdate(Player targetPlayer, PropertyTable changedProps) { }
    void OnMasterClientSwitched(Player newMasterClient) { }
}
