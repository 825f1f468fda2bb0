using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>Client → server: the master client closes another player's connection.</summary>
internal readonly record struct CloseConnectionMessage(int actor) : IMessage
{
    public MessageWriter Write(MessageWriter m) => m.Begin(OpCode.CloseConnection).Add(actor);

    public static CloseConnectionMessage Read(ref WireReader r) => new(r.ReadInt());
}
