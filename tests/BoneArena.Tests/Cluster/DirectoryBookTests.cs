/*
 * Tests DirectoryBook, the record of which node holds which room, without any network or running
 * node. Nodes feed it through Report, and the tests query it with PlaceRoom, LocateRoom,
 * FindRandomRoom and RoomList. Time is an argument of the calls, so timeouts are tested by passing
 * larger numbers instead of waiting. The book also remembers what it has just handed out, so the
 * order of calls within a test affects the later answers.
 */
using BoneArena.Cluster.Directory;
using BoneArena.Net.Wire;

namespace BoneArena.Tests.Cluster;

public class DirectoryBookTests
{
    static readonly PropertyTable Matchmaking = new() { ["isInMatchmaking"] = true };

    /// <summary>
    /// A lower order means an older room, which decides who comes first in a random join. The
    /// properties are encoded because the entry holds them in listed form.
    /// </summary>
    static RoomEntry Room(string name, long order, int players = 1, int max = 4, bool matchmaking = true, bool open = true) => new()
    {
        name = name, order = order, playerCount = players, maxPlayers = max, isOpen = open, isVisible = true,
        listedProperties = ListedProperties.Encode(new PropertyTable { ["isInMatchmaking"] = matchmaking, ["map"] = 2 }),
    };

    /// <summary>
    /// A full report stands for the node's whole set of rooms; one that is not full carries only
    /// changes.
    /// </summary>
    static NodeReport Report(string node, bool full = true, params RoomEntry[] rooms) =>
        new() { node = node, address = $"{node}:1", full = full, changed = rooms };

    [Fact]
    public void NewRoomsGoToTheLeastLoadedNodeAndNamesAreUniqueAcrossNodes()
    {
        var book = new DirectoryBook();
        // PlaceRoom runs first, as an argument, and supplies the order under which node a then
        // reports "r1".
        book.Report(Report("a", true, Room("r1", book.PlaceRoom("r1", "a", 0).order)), 0);
        book.Report(Report("b"), 0);

        // Node a has one room and b has none, so b is chosen although a is asking.
        var placed = book.PlaceRoom(null, "a", 1);
        Assert.Equal(("b", "b:1"), (placed.node, placed.address));
        Assert.False(string.IsNullOrEmpty(placed.name));
        // The name is held for b: a client sent there gets it; nobody else does, on any node.
        Assert.Equal("b", book.PlaceRoom(placed.name, "b", 1).node);
        Assert.True(book.PlaceRoom(placed.name, "a", 1).nameTaken);
        Assert.True(book.PlaceRoom("r1", "b", 1).nameTaken);
        // With one room each, the asking node keeps its own room.
        Assert.Equal("a", book.PlaceRoom("r2", "a", 1).node);
        Assert.Equal("b", book.LocateRoom(placed.name, 1).node);
        Assert.Equal("a", book.LocateRoom("r1", 1).node);
        Assert.Equal("", book.LocateRoom("missing", 1).node);
    }

    [Fact]
    public void JoinRandomTakesTheOldestMatchingRoomOnAnyNodeAndCountsTheJoinsItSent()
    {
        var book = new DirectoryBook();
        book.Report(Report("a", true, Room("custom", 0, matchmaking: false), Room("young", 5)), 0);
        book.Report(Report("b", true, Room("old", 3, players: 2, max: 3), Room("closed", 1, open: false), Room("full", 2, players: 4)), 0);

        // "custom" fails the filter, "closed" is not open and "full" has 4 of 4 players, so "old"
        // with order 3 comes before "young" with order 5.
        Assert.Equal(("b", "old"), (book.FindRandomRoom(Matchmaking, 0, 1).node, book.LocateRoom("old", 1).name));
        // "old" had one free place and was just given away: the next seeker goes on to the next oldest.
        Assert.Equal("young", book.FindRandomRoom(Matchmaking, 0, 1).name);
        Assert.Equal("", book.FindRandomRoom(Matchmaking, 3, 1).node);
        // The rooms built by Room have map 2, so map 7 matches none of them.
        Assert.Equal("", book.FindRandomRoom(new PropertyTable { ["map"] = 7 }, 0, 1).node);
    }

    [Fact]
    public void ANodeThatStopsReportingOrSaysItLeavesTakesItsRoomsAlong()
    {
        var book = new DirectoryBook();
        book.Report(Report("a", true, Room("ra", 0)), 0);
        book.Report(Report("b", true, Room("rb", 1)), 0);
        // Version -1 always differs from the book's own, so it fetches the list; asking again with
        // the current version gives null, meaning no change.
        long version = book.RoomList(-1, 0)!.version;
        Assert.Equal(["ra", "rb"], book.RoomList(-1, 0)!.rooms.Select(r => r.name));
        Assert.Null(book.RoomList(version, 0));

        // An empty partial report keeps node a and its room alive. Node b was last heard at 0, so
        // one step past NodeTimeout it is dropped.
        book.Report(Report("a", full: false), DirectoryBook.NodeTimeout);
        Assert.Equal(["ra"], book.RoomList(version, DirectoryBook.NodeTimeout + 1)!.rooms.Select(r => r.name));
        Assert.Equal(["a"], book.Nodes(DirectoryBook.NodeTimeout + 1).Select(n => n.node));
        // Leaving takes effect at once: node a goes at the same moment at which it was still
        // listed above.
        book.NodeLeft("a");
        Assert.Empty(book.RoomList(-1, DirectoryBook.NodeTimeout + 1)!.rooms);
    }

    [Fact]
    public void ADirectoryThatForgotANodeAsksForAllItsRoomsAndAFullReportReplacesThem()
    {
        var book = new DirectoryBook();
        // True asks the node for a full report. The partial one from an unknown node is not used,
        // so the list stays empty.
        Assert.True(book.Report(Report("a", full: false, Room("ra", 0)), 0));
        Assert.Empty(book.RoomList(-1, 0)!.rooms);
        Assert.False(book.Report(Report("a", true, Room("ra", 7), Room("rb", 8)), 0));
        // The second full report no longer names "ra", and that alone removes the room.
        Assert.False(book.Report(Report("a", true, Room("rb", 8)), 0));
        Assert.Equal(["rb"], book.RoomList(-1, 0)!.rooms.Select(r => r.name));
        // Orders go on after the highest a node reported, so a restarted directory keeps "oldest first".
        Assert.Equal(9, book.PlaceRoom("rc", "a", 0).order);
    }
}
