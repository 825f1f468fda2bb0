namespace BoneArena.Net.Client;

/// <summary>Where a client is in its life: connecting, on the master server, in the lobby, in a room, or on its way between.</summary>
public enum ClientState
{
    Disconnected,
    ConnectingToMasterServer,
    ConnectedToMasterServer,
    JoiningLobby,
    JoinedLobby,
    Joining,
    Joined,
    Leaving,
    Disconnecting,
}
