using BoneArena.Net.Wire;

namespace BoneArena.Net.Client;

/// <summary>How a room is created.</summary>
public sealed class RoomOptions
{
    /// <summary>Most players at once; 0 for no limit.</summary>
    public byte maxPlayers;

    /// <summary>Milliseconds an empty room is kept before it closes; 0 closes it when the last player leaves.</summary>
    public int emptyRoomTtl;

    public bool isVisible = true;
    public bool isOpen = true;

    /// <summary>Remove a leaving player's objects and buffered calls from the room.</summary>
    public bool cleanupCacheOnLeave = true;

    public PropertyTable? customRoomProperties;

    /// <summary>Keys of <see cref="customRoomProperties"/> the lobby's room list carries.</summary>
    public string[]? customRoomPropertiesForLobby;
}
