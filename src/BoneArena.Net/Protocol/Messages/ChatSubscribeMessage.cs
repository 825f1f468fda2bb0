using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>Client → chat service: subscribe to channels, receiving up to this many of each one's last messages.</summary>
internal readonly record struct ChatSubscribeMessage(string[] channels, int historyCount) : IMessage
{
    public MessageWriter Write(MessageWriter m) => m.Begin(OpCode.ChatSubscribe).Add(channels).Add(historyCount);

    public static ChatSubscribeMessage Read(ref WireReader r) => new(r.ReadStringArray(), r.ReadInt());
}
