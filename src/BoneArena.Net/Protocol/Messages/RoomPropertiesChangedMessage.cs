using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>Server → client: a write to the room's properties, with all its keys.</summary>
internal readonly record struct RoomPropertiesChangedMessage(PropertyTable changes) : IMessage
{
    public MessageWriter Write(MessageWriter m) => m.Begin(OpCode.RoomPropertiesChanged).Add(changes);

    public static RoomPropertiesChangedMessage Read(ref WireReader r) => new(r.ReadTable());
}
