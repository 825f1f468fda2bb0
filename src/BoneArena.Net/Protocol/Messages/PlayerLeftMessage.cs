using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>Server → client: a player left the room.</summary>
internal readonly record struct PlayerLeftMessage(int actor) : IMessage
{
    public MessageWriter Write(MessageWriter m) => m.Begin(OpCode.PlayerLeft).Add(actor);

    public static PlayerLeftMessage Read(ref WireReader r) => new(r.ReadInt());
}
