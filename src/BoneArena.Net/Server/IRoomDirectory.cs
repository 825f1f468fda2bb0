using BoneArena.Net.Wire;

namespace BoneArena.Net.Server;

/// <summary>
/// Where the rooms of the service are. A server alone is the whole service
/// (<see cref="LocalRoomDirectory"/>); a node of a cluster shares one directory with the other
/// nodes, so room names are unique across them, the lobby lists every node's rooms and a client
/// is sent to the node that holds its room. Answers may come later (a directory elsewhere): the
/// server takes them up in its own service call.
/// </summary>
public interface IRoomDirectory
{
    /// <summary>Where a new room goes (here, or the least-loaded node), with its name reserved across the service; a fresh name when <paramref name="name"/> is null.</summary>
    ValueTask<RoomLocation> PlaceRoom(string? name);

    /// <summary>Where the named room is.</summary>
    ValueTask<RoomLocation> LocateRoom(string name);

    /// <summary>The oldest open, visible room with a free place whose listed properties hold every expected value (and, above 0, this maximum).</summary>
    ValueTask<RoomLocation> FindRandomRoom(PropertyTable expected, int maxPlayers);

    /// <summary>As the other overload, passing over the named rooms; a directory that cannot pass over rooms may answer as without them (the server then treats a passed-over answer as none).</summary>
    ValueTask<RoomLocation> FindRandomRoom(PropertyTable expected, int maxPlayers, IReadOnlyCollection<string> passOver) =>
        FindRandomRoom(expected, maxPlayers);

    /// <summary>A room of this server was created or changed what the directory keeps of it.</summary>
    void RoomChanged(RoomListing room);

    /// <summary>A room of this server closed.</summary>
    void RoomRemoved(string name);

    /// <summary>Timed work (sending changes, refreshing the list), called from the server's service call.</summary>
    void Service(double now);

    /// <summary>
    /// Server time by which <see cref="Service"/> has timed work (a report, a fetch) or an answer
    /// to take up; <paramref name="now"/> while something is awaited, so a directory that says
    /// nothing is called at every pass.
    /// </summary>
    double NextDue(double now) => now;

    /// <summary>
    /// Whether anyone on this server is in the lobby, watching <see cref="visibleRooms"/>; a
    /// directory that fetches the list may fetch it less often while no one is.
    /// </summary>
    bool listWatched { set { } }

    /// <summary>The visible rooms of the whole service that have players, oldest first: a snapshot, replaced when it changes.</summary>
    IReadOnlyList<RoomListing> visibleRooms { get; }

    /// <summary>Changes whenever <see cref="visibleRooms"/> may have changed.</summary>
    long listVersion { get; }
}

/// <summary>What the directory keeps of a room: what the lobby lists and what a random join matches.</summary>
public sealed record RoomListing(string name, bool isOpen, bool isVisible, int playerCount, int maxPlayers, PropertyTable listedProperties, long order)
{
    public bool isFull => maxPlayers > 0 && playerCount >= maxPlayers;

    /// <summary>Whether a random join with these expectations may take this room.</summary>
    public bool Accepts(PropertyTable expected, int expectedMaxPlayers)
    {
        if (!isOpen || !isVisible || isFull || playerCount == 0) return false;
        if (expectedMaxPlayers > 0 && maxPlayers != expectedMaxPlayers) return false;
        foreach (var (key, value) in expected)
            if (!listedProperties.TryGetValue(key, out var have) || !WireValues.Equals(have, value)) return false;
        return true;
    }
}

public enum RoomWhere : byte
{
    /// <summary>No such room (or no room matched).</summary>
    Missing,
    /// <summary>On this server.</summary>
    Here,
    /// <summary>On another node, at <see cref="RoomLocation.nodeAddress"/>.</summary>
    Elsewhere,
    /// <summary>A new room's name is taken.</summary>
    NameTaken,
}

/// <summary>An answer of the directory: where a room is or goes, its name, its creation order and, elsewhere, its node's public address ("HOST:PORT").</summary>
public readonly record struct RoomLocation(RoomWhere where, string name = "", long order = 0, string nodeAddress = "");
