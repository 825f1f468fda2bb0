using BoneArena.Net.Client;
using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>
/// Server → client in the lobby: a piece of the list of listed rooms, each with only its
/// lobby-listed properties; <paramref name="last"/> marks the piece that completes the list.
/// </summary>
internal readonly record struct RoomListMessage(List<RoomInfo> rooms, bool last = true) : IMessage
{
    public MessageWriter Write(MessageWriter m)
    {
        m.Begin(OpCode.RoomList).Add(rooms.Count);
        foreach (var room in rooms) m.Add(room.name).Add(room.isOpen).Add(room.playerCount).Add(room.maxPlayers).Add(room.customProperties);
        return m.Add(last);
    }

    public static RoomListMessage Read(ref WireReader r)
    {
        int count = r.ReadInt();
        if (count < 0 || count > r.limits.maxArrayCount) throw new WireFormatException($"room count {count}");
        var rooms = new List<RoomInfo>();
        for (int i = 0; i < count; i++) rooms.Add(new RoomInfo(r.ReadString(), r.ReadBool(), r.ReadInt(), r.ReadInt(), r.ReadTable()));
        return new RoomListMessage(rooms, r.ReadBool());
    }
}
