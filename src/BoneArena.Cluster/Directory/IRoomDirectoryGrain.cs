namespace BoneArena.Cluster.Directory;

/// <summary>
/// The one directory of a cluster's rooms (key 0): unique names, which node holds each room,
/// what the lobby lists and what join-random matches, and each node's load and address. Room
/// traffic never comes here; nodes report their rooms' listings and ask where rooms are.
/// </summary>
public interface IRoomDirectoryGrain : IGrainWithIntegerKey
{
    /// <summary>Reserves a name (a fresh one for null) on the least-loaded live node, preferring the asking node on a tie.</summary>
    Task<DirectoryAnswer> PlaceRoom(string? name, string askingNode);

    Task<DirectoryAnswer> LocateRoom(string name);

    /// <summary>The oldest open, visible room with a free place whose listed properties hold every expected value (wire-encoded table).</summary>
    Task<DirectoryAnswer> FindRandomRoom(byte[] expected, int maxPlayers);

    /// <summary>Takes a node's report; true when the directory does not know the node and wants a full report.</summary>
    Task<bool> Report(NodeReport report);

    /// <summary>A node that stops says so; its rooms leave the directory at once.</summary>
    Task NodeLeft(string node);

    /// <summary>The room list, or null when it is still the version the caller has.</summary>
    Task<RoomListSnapshot?> RoomList(long knownVersion);

    Task<NodeLoad[]> Nodes();
}
