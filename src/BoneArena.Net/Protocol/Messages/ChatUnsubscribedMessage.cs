/*
 * Shares its layout, a single string array, with ChatUnsubscribeMessage, so only the op code tells
 * the answer from the request.
 */
using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>Chat service → client: the channels left.</summary>
internal readonly record struct ChatUnsubscribedMessage(string[] channels) : IMessage
{
    public MessageWriter Write(MessageWriter m) => m.Begin(OpCode.ChatUnsubscribed).Add(channels);

    public static ChatUnsubscribedMessage Read(ref WireReader r) => new(r.ReadStringArray());
}
