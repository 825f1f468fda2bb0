/*
 * Answers each directory call synchronously from one in-memory book, passing in the current time;
 * since a grain runs one turn at a time, the book's plain dictionaries need no lock.
 */
namespace BoneArena.Cluster.Directory;

/// <summary>Hosts the <see cref="DirectoryBook"/>. It keeps nothing on disk: after a restart the nodes' next reports fill it again.</summary>
public sealed class RoomDirectoryGrain(TimeProvider time) : Grain, IRoomDirectoryGrain
{
    readonly DirectoryBook book = new();

    /// <summary>
    /// Seconds, the unit of the book's timeouts; dividing by 1000.0 keeps the fraction, so 1500 ms
    /// gives 1.5.
    /// </summary>
    double now => time.GetUtcNow().ToUnixTimeMilliseconds() / 1000.0;

    public Task<DirectoryAnswer> PlaceRoom(string? name, string askingNode) => Task.FromResult(book.PlaceRoom(name, askingNode, now));

    public Task<DirectoryAnswer> LocateRoom(string name) => Task.FromResult(book.LocateRoom(name, now));

    /// <summary>
    /// Decoding comes first, so a table that cannot be read fails the call before any join is
    /// counted.
    /// </summary>
    public Task<DirectoryAnswer> FindRandomRoom(byte[] expected, int maxPlayers) =>
        Task.FromResult(book.FindRandomRoom(ListedProperties.Decode(expected), maxPlayers, now));

    public Task<bool> Report(NodeReport report) => Task.FromResult(book.Report(report, now));

    /// <summary>
    /// Takes no time because the node's rooms and reservations go at once, without waiting out
    /// NodeTimeout.
    /// </summary>
    public Task NodeLeft(string node)
    {
        book.NodeLeft(node);
        return Task.CompletedTask;
    }

    public Task<RoomListSnapshot?> RoomList(long knownVersion) => Task.FromResult(book.RoomList(knownVersion, now));

    public Task<NodeLoad[]> Nodes() => Task.FromResult(book.Nodes(now));
}
