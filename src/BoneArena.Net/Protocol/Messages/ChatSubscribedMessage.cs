using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>Chat service → client: the channels the subscription was granted for.</summary>
internal readonly record struct ChatSubscribedMessage(string[] channels) : IMessage
{
    public MessageWriter Write(MessageWriter m) => m.Begin(OpCode.ChatSubscribed).Add(channels);

    public static ChatSubscribedMessage Read(ref WireReader r) => new(r.ReadStringArray());
}
