using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>Client → server: create a room and join it; a null name lets the server name it.</summary>
internal readonly record struct CreateRoomMessage(
    string? name, int maxPlayers, int emptyRoomTtl, bool isVisible, bool isOpen, bool cleanupCacheOnLeave,
    PropertyTable properties, string[] lobbyKeys, PropertyTable playerProperties) : IMessage
{
    public MessageWriter Write(MessageWriter m) => m.Begin(OpCode.CreateRoom).Add(name).Add(maxPlayers).Add(emptyRoomTtl)
        .Add(isVisible).Add(isOpen).Add(cleanupCacheOnLeave).Add(properties).Add(lobbyKeys).Add(playerProperties);

    public static CreateRoomMessage Read(ref WireReader r) => new(r.ReadStringOrNull(), r.ReadInt(), r.ReadInt(),
        r.ReadBool(), r.ReadBool(), r.ReadBool(), r.ReadTable(), r.ReadStringArray(), r.ReadTable());
}
