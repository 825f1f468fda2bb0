/*
 * Keeps the listings of one server's rooms in a dictionary and answers placing, locating and
 * random-match requests from it, in tasks already completed. PlaceRoom only picks a name and an
 * order number; the room can be found once RoomChanged has stored its listing, and until
 * RoomRemoved. Both go through Changed, which makes the next read of visibleRooms rebuild the
 * list.
 */
namespace BoneArena.Net.Server;

/// <summary>The directory of a server that is the whole service: every room is here, and every answer is ready at once.</summary>
public sealed class LocalRoomDirectory : IRoomDirectory
{
    readonly Dictionary<string, RoomListing> rooms = new(StringComparer.Ordinal);
    long nextOrder;
    IReadOnlyList<RoomListing>? list;

    public long listVersion { get; private set; }

    /// <summary>
    /// Sorted once and kept until the next change; an empty room is left out but still holds its
    /// name.
    /// </summary>
    public IReadOnlyList<RoomListing> visibleRooms =>
        list ??= rooms.Values.Where(r => r.isVisible && r.playerCount > 0).OrderBy(r => r.order).ToArray();

    public ValueTask<RoomLocation> PlaceRoom(string? name)
    {
        if (string.IsNullOrEmpty(name)) name = NewRoomName(n => rooms.ContainsKey(n));
        else if (rooms.ContainsKey(name)) return new(new RoomLocation(RoomWhere.NameTaken, name));
        return new(new RoomLocation(RoomWhere.Here, name, nextOrder++));
    }

    public ValueTask<RoomLocation> LocateRoom(string name) =>
        new(rooms.TryGetValue(name, out var room) ? new RoomLocation(RoomWhere.Here, name, room.order) : new RoomLocation(RoomWhere.Missing, name));

    public ValueTask<RoomLocation> FindRandomRoom(Wire.PropertyTable expected, int maxPlayers) => FindRandomRoom(expected, maxPlayers, []);

    public ValueTask<RoomLocation> FindRandomRoom(Wire.PropertyTable expected, int maxPlayers, IReadOnlyCollection<string> passOver)
    {
        // The lowest order wins, so among matching rooms the one placed first fills first.
        RoomListing? best = null;
        foreach (var room in rooms.Values)
            if (room.Accepts(expected, maxPlayers) && (best == null || room.order < best.order) && !passOver.Contains(room.name)) best = room;
        return new(best == null ? new RoomLocation(RoomWhere.Missing) : new RoomLocation(RoomWhere.Here, best.name, best.order));
    }

    public void Service(double now) { }

    public double NextDue(double now) => double.PositiveInfinity;

    public void RoomChanged(RoomListing room)
    {
        rooms[room.name] = room;
        Changed();
    }

    public void RoomRemoved(string name)
    {
        // An unknown name leaves the version alone, so no list is resent for it.
        if (rooms.Remove(name)) Changed();
    }

    void Changed()
    {
        list = null;
        listVersion++;
    }

    /// <summary>A name the server gives a room created without one.</summary>
    public static string NewRoomName(Func<string, bool> taken)
    {
        string name;
        // Five characters of prefix and eight hex digits make the 13; a name already taken is
        // drawn again.
        do name = $"room-{Guid.NewGuid():N}"[..13]; while (taken(name));
        return name;
    }
}
