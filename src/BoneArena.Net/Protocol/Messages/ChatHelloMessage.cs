using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>Client → chat service: the first message of a chat connection.</summary>
internal readonly record struct ChatHelloMessage(string appId, string appVersion, string userId) : IMessage
{
    public MessageWriter Write(MessageWriter m) => m.Begin(OpCode.ChatHello).Add(appId).Add(appVersion).Add(userId);

    public static ChatHelloMessage Read(ref WireReader r) => new(r.ReadString(), r.ReadString(), r.ReadString());
}
