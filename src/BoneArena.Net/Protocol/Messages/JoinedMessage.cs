using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>
/// Server → client: the joiner is in the room. The room's whole state as the joiner needs it
/// (its actor number, the master client, the scene loaded, every player); the buffered creations
/// and calls follow as their own messages.
/// </summary>
internal readonly record struct JoinedMessage(
    bool created, string name, bool isOpen, bool isVisible, int maxPlayers, PropertyTable properties, string[] lobbyKeys,
    int actor, int masterActor, string? scene, PlayerSnapshot[] players) : IMessage
{
    public MessageWriter Write(MessageWriter m)
    {
        m.Begin(OpCode.Joined).Add(created).Add(name).Add(isOpen).Add(isVisible).Add(maxPlayers).Add(properties).Add(lobbyKeys)
            .Add(actor).Add(masterActor).Add(scene).Add(players.Length);
        foreach (var p in players) p.Write(m);
        return m;
    }

    public static JoinedMessage Read(ref WireReader r)
    {
        bool created = r.ReadBool();
        string name = r.ReadString();
        bool isOpen = r.ReadBool(), isVisible = r.ReadBool();
        int maxPlayers = r.ReadInt();
        var properties = r.ReadTable();
        var lobbyKeys = r.ReadStringArray();
        int actor = r.ReadInt(), masterActor = r.ReadInt();
        string? scene = r.ReadStringOrNull();
        int count = r.ReadInt();
        if (count < 0 || count > r.limits.maxArrayCount) throw new WireFormatException($"player count {count}");
        var players = new PlayerSnapshot[count];
        for (int i = 0; i < count; i++) players[i] = PlayerSnapshot.Read(ref r);
        return new JoinedMessage(created, name, isOpen, isVisible, maxPlayers, properties, lobbyKeys, actor, masterActor, scene, players);
    }
}
