using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>Server → client: this player is the room's master client now.</summary>
internal readonly record struct MasterChangedMessage(int actor) : IMessage
{
    public MessageWriter Write(MessageWriter m) => m.Begin(OpCode.MasterChanged).Add(actor);

    public static MasterChangedMessage Read(ref WireReader r) => new(r.ReadInt());
}
