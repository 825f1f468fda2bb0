using BoneArena.Net.Client;
using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>Server → client in the lobby: every listed room, each with only its lobby-listed properties.</summary>
internal readonly record struct RoomListMessage(List<RoomInfo> rooms) : IMessage
{
    public MessageWriter Write(MessageWriter m)
    {
        m.Begin(OpCode.RoomList).Add(rooms.Count);
        foreach (var room in rooms) m.Add(room.name).Add(room.isOpen).Add(room.playerCount).Add(room.maxPlayers).Add(room.customProperties);
        return m;
    }

    public static RoomListMessage Read(ref WireReader r)
    {
        int count = r.ReadInt();
        if (count < 0 || count > r.limits.maxArrayCount) throw new WireFormatException($"room count {count}");
        var rooms = new List<RoomInfo>();
        for (int i = 0; i < count; i++) rooms.Add(new RoomInfo(r.ReadString(), r.ReadBool(), r.ReadInt(), r.ReadInt(), r.ReadTable()));
        return new RoomListMessage(rooms);
    }
}
