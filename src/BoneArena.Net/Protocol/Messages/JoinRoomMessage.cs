/*
 * Puts the room name before the joiner's property table; Read's arguments are evaluated left to
 * right, so their order must match Write's.
 */
using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>Client → server: join the named room.</summary>
internal readonly record struct JoinRoomMessage(string name, PropertyTable playerProperties) : IMessage
{
    public MessageWriter Write(MessageWriter m) => m.Begin(OpCode.JoinRoom).Add(name).Add(playerProperties);

    public static JoinRoomMessage Read(ref WireReader r) => new(r.ReadString(), r.ReadTable());
}
