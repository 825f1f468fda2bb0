using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>Client → server: a write to the room's properties; a null value removes its key.</summary>
internal readonly record struct SetRoomPropertiesMessage(PropertyTable changes) : IMessage
{
    public MessageWriter Write(MessageWriter m) => m.Begin(OpCode.SetRoomProperties).Add(changes);

    public static SetRoomPropertiesMessage Read(ref WireReader r) => new(r.ReadTable());
}
