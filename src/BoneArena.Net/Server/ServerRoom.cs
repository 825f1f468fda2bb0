using BoneArena.Net.Wire;

namespace BoneArena.Net.Server;

/// <summary>One room's state on the server: flags, properties, players by actor number, objects and the cache of buffered events.</summary>
internal sealed class ServerRoom(string name, long order)
{
    public readonly string name = name;
    public readonly long order = order;
    public bool isOpen = true;
    public bool isVisible = true;
    public int maxPlayers;
    public int emptyRoomTtlMs;
    public bool cleanupCacheOnLeave = true;
    public PropertyTable properties = new();
    public string[] lobbyKeys = [];
    public readonly RoomPlayers players = new();
    public readonly Dictionary<int, NetObjectRecord> objects = new();
    public readonly List<BufferedEvent> buffer = new();
    public int nextActor = 1;
    public int masterActor;
    public string? scene;
    public double emptySince = double.NaN;
    public long propertyBytes, bufferBytes;
    // The connection whose creation this room counts against, while it is connected.
    public ServerConnection? creator;
    public int maxListedValueBytes = int.MaxValue;
    // State streams waiting for the next stream tick: their entries, and who sent which when.
    public readonly WireWriter pendingStreams = new(256);
    public readonly List<PendingStreams> pendingGroups = new();

    /// <summary>What the room holds: its properties, its players' and its cached events.</summary>
    public long HeldBytes()
    {
        long held = propertyBytes + bufferBytes;
        foreach (var p in players) held += p.propertyBytes;
        return held;
    }

    public bool isFull => maxPlayers > 0 && players.Count >= maxPlayers;

    /// <summary>The room's lobby-listed properties, the only ones the room list carries.</summary>
    public PropertyTable ListedProperties()
    {
        var listed = new PropertyTable();
        foreach (var key in lobbyKeys)
            if (properties.TryGetValue(key, out var v) && PropertySize.Of(v) <= maxListedValueBytes) listed[key] = v;
        return listed;
    }

    /// <summary>What the room directory keeps of this room.</summary>
    public RoomListing Listing() => new(name, isOpen, isVisible, players.Count, maxPlayers, ListedProperties(), order);

    public void AddBuffered(BufferedEvent e)
    {
        buffer.Add(e);
        bufferBytes += e.message.Length;
    }

    /// <summary>Drops cached events, keeping the owners' counts and the room's bytes right.</summary>
    public void RemoveBuffered(Predicate<BufferedEvent> match)
    {
        foreach (var e in buffer)
        {
            if (!match(e)) continue;
            bufferBytes -= e.message.Length;
            if (players.TryGetValue(e.sender, out var c)) c.cachedEvents--;
        }
        buffer.RemoveAll(match);
    }
}
