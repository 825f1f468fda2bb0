using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>Client → chat service: a message for every subscriber of the channel.</summary>
internal readonly record struct ChatPublishMessage(string channel, string message) : IMessage
{
    public MessageWriter Write(MessageWriter m) => m.Begin(OpCode.ChatPublish).Add(channel).Add(message);

    public static ChatPublishMessage Read(ref WireReader r) => new(r.ReadString(), r.ReadString());
}
