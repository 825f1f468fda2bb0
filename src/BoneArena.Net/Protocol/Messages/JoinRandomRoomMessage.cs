using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>Client → server: join the oldest open room that holds every expected property (and, above 0, this maximum).</summary>
internal readonly record struct JoinRandomRoomMessage(PropertyTable expected, int maxPlayers, PropertyTable playerProperties) : IMessage
{
    public MessageWriter Write(MessageWriter m) => m.Begin(OpCode.JoinRandomRoom).Add(expected).Add(maxPlayers).Add(playerProperties);

    public static JoinRandomRoomMessage Read(ref WireReader r) => new(r.ReadTable(), r.ReadInt(), r.ReadTable());
}
