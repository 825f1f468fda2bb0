using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>Client → server: a write to a player's properties (another player's only from the master client).</summary>
internal readonly record struct SetPlayerPropertiesMessage(int actor, PropertyTable changes) : IMessage
{
    public MessageWriter Write(MessageWriter m) => m.Begin(OpCode.SetPlayerProperties).Add(actor).Add(changes);

    public static SetPlayerPropertiesMessage Read(ref WireReader r) => new(r.ReadInt(), r.ReadTable());
}
