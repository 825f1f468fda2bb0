/*
 * Carries just a view id, laid out as in DestroyMessage; the op code alone tells the two apart.
 */
using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>Server → client: an object is gone.</summary>
internal readonly record struct DestroyedMessage(int viewId) : IMessage
{
    public MessageWriter Write(MessageWriter m) => m.Begin(OpCode.Destroyed).Add(viewId);

    public static DestroyedMessage Read(ref WireReader r) => new(r.ReadInt());
}
