/*
 * Writes the channel names as one string array behind the op code, which must already be consumed
 * when Read runs.
 */
using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>Client → chat service: leave channels.</summary>
internal readonly record struct ChatUnsubscribeMessage(string[] channels) : IMessage
{
    public MessageWriter Write(MessageWriter m) => m.Begin(OpCode.ChatUnsubscribe).Add(channels);

    public static ChatUnsubscribeMessage Read(ref WireReader r) => new(r.ReadStringArray());
}
