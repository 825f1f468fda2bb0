using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>Server → client: a player of the room took a new nickname.</summary>
internal readonly record struct NickNameChangedMessage(int actor, string nickName) : IMessage
{
    public MessageWriter Write(MessageWriter m) => m.Begin(OpCode.NickNameChanged).Add(actor).Add(nickName);

    public static NickNameChangedMessage Read(ref WireReader r) => new(r.ReadInt(), r.ReadString());
}
