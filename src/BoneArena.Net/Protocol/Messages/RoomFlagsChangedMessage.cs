/*
 * Sends both flags together, open before visible; as both are bools, swapping them on one side
 * would decode without an error.
 */
using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>Server → client: the room's open and listed flags.</summary>
internal readonly record struct RoomFlagsChangedMessage(bool isOpen, bool isVisible) : IMessage
{
    public MessageWriter Write(MessageWriter m) => m.Begin(OpCode.RoomFlagsChanged).Add(isOpen).Add(isVisible);

    public static RoomFlagsChangedMessage Read(ref WireReader r) => new(r.ReadBool(), r.ReadBool());
}
