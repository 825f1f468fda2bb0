using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>
/// Client → server: join a random room as <see cref="JoinRandomRoomMessage"/> does, or, when none
/// matches, create one as <see cref="CreateRoomMessage"/> does, in one step on the server, so two
/// players who look at the same moment meet in one room. The join passes over the named rooms
/// (ones that never started their match for this player).
/// </summary>
internal readonly record struct JoinRandomOrCreateRoomMessage(JoinRandomRoomMessage join, CreateRoomMessage create, string[] passOver) : IMessage
{
    public MessageWriter Write(MessageWriter m)
    {
        var (expected, maxPlayers, playerProperties) = join;
        m.Begin(OpCode.JoinRandomOrCreateRoom).Add(expected).Add(maxPlayers).Add(playerProperties);
        return m.Add(create.name).Add(create.maxPlayers).Add(create.emptyRoomTtl).Add(create.isVisible).Add(create.isOpen)
            .Add(create.cleanupCacheOnLeave).Add(create.properties).Add(create.lobbyKeys).Add(passOver);
    }

    public static JoinRandomOrCreateRoomMessage Read(ref WireReader r)
    {
        var join = JoinRandomRoomMessage.Read(ref r);
        var create = new CreateRoomMessage(r.ReadStringOrNull(), r.ReadInt(), r.ReadInt(), r.ReadBool(), r.ReadBool(), r.ReadBool(),
            r.ReadTable(), r.ReadStringArray(), join.playerProperties);
        return new JoinRandomOrCreateRoomMessage(join, create, r.ReadStringArray());
    }
}
