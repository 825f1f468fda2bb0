using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>Client → server: open and list the room, or not.</summary>
internal readonly record struct SetRoomFlagsMessage(bool isOpen, bool isVisible) : IMessage
{
    public MessageWriter Write(MessageWriter m) => m.Begin(OpCode.SetRoomFlags).Add(isOpen).Add(isVisible);

    public static SetRoomFlagsMessage Read(ref WireReader r) => new(r.ReadBool(), r.ReadBool());
}
