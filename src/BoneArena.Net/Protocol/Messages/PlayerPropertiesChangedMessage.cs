using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>Server → client: a write to a player's properties, with all its keys.</summary>
internal readonly record struct PlayerPropertiesChangedMessage(int actor, PropertyTable changes) : IMessage
{
    public MessageWriter Write(MessageWriter m) => m.Begin(OpCode.PlayerPropertiesChanged).Add(actor).Add(changes);

    public static PlayerPropertiesChangedMessage Read(ref WireReader r) => new(r.ReadInt(), r.ReadTable());
}
