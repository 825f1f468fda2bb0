using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>Client → server: the first message of a match connection; a server of another game version refuses it.</summary>
internal readonly record struct HelloMessage(string gameVersion, string nickName) : IMessage
{
    public MessageWriter Write(MessageWriter m) => m.Begin(OpCode.Hello).Add(gameVersion).Add(nickName);

    public static HelloMessage Read(ref WireReader r) => new(r.ReadString(), r.ReadString());
}
