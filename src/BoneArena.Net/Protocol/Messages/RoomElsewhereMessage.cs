using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>
/// Server → client: the room of this operation is (or goes) on another node of the cluster; the
/// client connects to that node and repeats the operation by the room's name.
/// </summary>
internal readonly record struct RoomElsewhereMessage(OpCode operation, string name, string nodeAddress) : IMessage
{
    public MessageWriter Write(MessageWriter m) => m.Begin(OpCode.RoomElsewhere).Add((int)operation).Add(name).Add(nodeAddress);

    public static RoomElsewhereMessage Read(ref WireReader r) => new((OpCode)r.ReadInt(), r.ReadString(), r.ReadString());
}
