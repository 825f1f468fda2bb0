using BoneArena.Net.Server;
using BoneArena.Net.Wire;

namespace BoneArena.Cluster.Directory;

/// <summary>
/// The records and decisions of the room directory, apart from the grain that hosts it, with the
/// time passed in: nodes by the last time they reported, rooms by node, and names reserved for a
/// room that a client is on its way to create. A node that stops reporting leaves with its rooms.
/// </summary>
public sealed class DirectoryBook
{
    /// <summary>Seconds without a report after which a node counts as gone.</summary>
    public const double NodeTimeout = 5;

    /// <summary>Seconds a reserved name waits for its room to be created on its node.</summary>
    public const double ReservationTimeout = 30;

    sealed class Node(string name)
    {
        public readonly string name = name;
        public string address = "";
        public int connections;
        public double lastHeard;
    }

    sealed class Room(RoomEntry entry, RoomListing listing, string node)
    {
        public readonly RoomEntry entry = entry;
        public readonly RoomListing listing = listing;
        public readonly string node = node;
        /// <summary>Random joins sent to the room since its node last reported it, so a burst does not overfill it.</summary>
        public int sentJoins;
    }

    readonly record struct Reservation(string node, long order, double expires);

    readonly Dictionary<string, Node> nodes = new(StringComparer.Ordinal);
    readonly Dictionary<string, Room> rooms = new(StringComparer.Ordinal);
    readonly Dictionary<string, Reservation> reservations = new(StringComparer.Ordinal);
    long nextOrder;
    // A directory that restarts starts from another version, so no node mistakes its new list for the old one.
    long version = Random.Shared.NextInt64(1, long.MaxValue / 2);
    RoomListSnapshot? snapshot;

    public DirectoryAnswer PlaceRoom(string? name, string askingNode, double now)
    {
        Forget(now);
        if (string.IsNullOrEmpty(name)) name = LocalRoomDirectory.NewRoomName(IsTaken);
        else if (rooms.ContainsKey(name)) return new DirectoryAnswer { name = name, nameTaken = true };
        else if (reservations.TryGetValue(name, out var held))
        {
            // The client that was sent to the reserving node creates its room there.
            if (held.node == askingNode) return Answer(held.node, name, held.order);
            return new DirectoryAnswer { name = name, nameTaken = true };
        }
        string node = LeastLoaded(askingNode);
        long order = nextOrder++;
        reservations[name] = new Reservation(node, order, now + ReservationTimeout);
        return Answer(node, name, order);
    }

    public DirectoryAnswer LocateRoom(string name, double now)
    {
        Forget(now);
        if (rooms.TryGetValue(name, out var room)) return Answer(room.node, name, room.entry.order);
        if (reservations.TryGetValue(name, out var held)) return Answer(held.node, name, held.order);
        return DirectoryAnswer.None;
    }

    public DirectoryAnswer FindRandomRoom(PropertyTable expected, int maxPlayers, double now)
    {
        Forget(now);
        Room? best = null;
        foreach (var room in rooms.Values)
        {
            var listing = room.sentJoins == 0 ? room.listing : room.listing with { playerCount = room.listing.playerCount + room.sentJoins };
            if (listing.Accepts(expected, maxPlayers) && (best == null || room.entry.order < best.entry.order)) best = room;
        }
        if (best == null) return DirectoryAnswer.None;
        best.sentJoins++;
        return Answer(best.node, best.entry.name, best.entry.order);
    }

    /// <summary>Takes a node's report; true when the node is new here and must send all its rooms.</summary>
    public bool Report(NodeReport report, double now)
    {
        bool known = nodes.TryGetValue(report.node, out var node);
        if (!known) nodes[report.node] = node = new Node(report.node);
        node!.address = report.address;
        node.connections = report.connections;
        node.lastHeard = now;
        if (!known && !report.full) return true;
        if (report.full) RemoveRoomsOf(report.node, keep: report.changed.Select(r => r.name).ToHashSet());
        foreach (var entry in report.changed) Put(report.node, entry);
        foreach (var name in report.removed)
            if (rooms.TryGetValue(name, out var room) && room.node == report.node) Remove(name);
        Forget(now);
        return false;
    }

    public void NodeLeft(string node)
    {
        nodes.Remove(node);
        RemoveRoomsOf(node, keep: null);
        foreach (var name in reservations.Where(r => r.Value.node == node).Select(r => r.Key).ToList()) reservations.Remove(name);
    }

    public RoomListSnapshot? RoomList(long knownVersion, double now)
    {
        Forget(now);
        if (knownVersion == version) return null;
        return snapshot ??= new RoomListSnapshot
        {
            version = version,
            rooms = rooms.Values.Where(r => r.entry.isVisible && r.entry.playerCount > 0).OrderBy(r => r.entry.order).Select(r => r.entry).ToArray(),
        };
    }

    public NodeLoad[] Nodes(double now)
    {
        Forget(now);
        return nodes.Values.OrderBy(n => n.name, StringComparer.Ordinal)
            .Select(n => new NodeLoad { node = n.name, address = n.address, connections = n.connections, rooms = RoomsOn(n.name) }).ToArray();
    }

    bool IsTaken(string name) => rooms.ContainsKey(name) || reservations.ContainsKey(name);

    DirectoryAnswer Answer(string node, string name, long order) =>
        new() { node = node, address = nodes.TryGetValue(node, out var n) ? n.address : "", name = name, order = order };

    /// <summary>The live node with the fewest rooms (reservations count); the asking node on a tie, so a client moves only to spread the rooms.</summary>
    string LeastLoaded(string askingNode)
    {
        string best = askingNode;
        int bestRooms = RoomsOn(askingNode);
        foreach (var node in nodes.Values.OrderBy(n => n.name, StringComparer.Ordinal))
        {
            int count = RoomsOn(node.name);
            if (count < bestRooms) (best, bestRooms) = (node.name, count);
        }
        return best;
    }

    int RoomsOn(string node) => rooms.Values.Count(r => r.node == node) + reservations.Values.Count(r => r.node == node);

    void Put(string node, RoomEntry entry)
    {
        var listing = new RoomListing(entry.name, entry.isOpen, entry.isVisible, entry.playerCount, entry.maxPlayers,
            ListedProperties.Decode(entry.listedProperties), entry.order);
        rooms[entry.name] = new Room(entry, listing, node);
        reservations.Remove(entry.name);
        if (entry.order >= nextOrder) nextOrder = entry.order + 1;
        Changed();
    }

    void Remove(string name)
    {
        if (rooms.Remove(name)) Changed();
    }

    void RemoveRoomsOf(string node, HashSet<string>? keep)
    {
        foreach (var name in rooms.Values.Where(r => r.node == node && (keep == null || !keep.Contains(r.entry.name))).Select(r => r.entry.name).ToList())
            Remove(name);
    }

    /// <summary>Drops nodes that stopped reporting (their rooms with them) and reservations nobody took up.</summary>
    void Forget(double now)
    {
        foreach (var node in nodes.Values.Where(n => now - n.lastHeard > NodeTimeout).Select(n => n.name).ToList()) NodeLeft(node);
        foreach (var name in reservations.Where(r => r.Value.expires < now).Select(r => r.Key).ToList()) reservations.Remove(name);
    }

    void Changed()
    {
        version++;
        snapshot = null;
    }
}
