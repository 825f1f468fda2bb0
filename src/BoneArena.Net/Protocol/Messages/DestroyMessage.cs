using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>Client → server: the sender's object is gone.</summary>
internal readonly record struct DestroyMessage(int viewId) : IMessage
{
    public MessageWriter Write(MessageWriter m) => m.Begin(OpCode.Destroy).Add(viewId);

    public static DestroyMessage Read(ref WireReader r) => new(r.ReadInt());
}
