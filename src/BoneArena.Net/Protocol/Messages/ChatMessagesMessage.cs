/*
 * Carries one channel's messages as two parallel arrays, written senders first and paired by index
 * when read back.
 */
using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>Chat service → client: messages of one channel, each sender beside its message.</summary>
internal readonly record struct ChatMessagesMessage(string channel, string[] senders, string[] messages) : IMessage
{
    public MessageWriter Write(MessageWriter m) => m.Begin(OpCode.ChatMessages).Add(channel).Add(senders).Add(messages);

    public static ChatMessagesMessage Read(ref WireReader r)
    {
        var read = new ChatMessagesMessage(r.ReadString(), r.ReadStringArray(), r.ReadStringArray());
        // The arrays are encoded separately, so their lengths can disagree; two senders with three
        // messages throws here instead of leaving a message unpaired.
        if (read.senders.Length != read.messages.Length) throw new WireFormatException("senders and messages differ in length");
        return read;
    }
}
