using BoneArena.Engine;
using BoneArena.Net.Server;
using BoneArena.Net.Wire;

namespace BoneArena.Cluster.Directory;

/// <summary>
/// A node's side of the cluster's room directory. Questions go to the directory grain and are
/// answered later; the node's room changes are gathered and sent in one report at a time (so they
/// arrive in order), with a report at least every <see cref="HeartbeatInterval"/> that keeps the
/// node alive there; the room list is fetched every <see cref="ListInterval"/> while anyone here
/// watches it, and every <see cref="UnwatchedListInterval"/> otherwise (a node whose players are all
/// in rooms needs it only for whoever comes to the lobby next). Everything except
/// the awaited answers runs on the server's thread, in <see cref="Service"/>.
/// </summary>
public sealed class ClusterRoomDirectory : IRoomDirectory
{
    public const double HeartbeatInterval = 1;
    public const double ListInterval = 0.2;
    public const double UnwatchedListInterval = 2;

    readonly IRoomDirectoryGrain grain;
    readonly Log log;
    readonly Func<int> connections;
    readonly Dictionary<string, RoomListing> mine = new(StringComparer.Ordinal);
    readonly Dictionary<string, RoomListing?> unsent = new(StringComparer.Ordinal);
    bool sendAll = true;
    Task<bool>? reporting;
    double lastReport = double.NegativeInfinity;
    Task<RoomListSnapshot?>? fetching;
    double lastFetch = double.NegativeInfinity;
    long knownVersion = -1;
    bool warned;
    bool watched = true;

    /// <param name="node">This node's name in the cluster (unique).</param>
    /// <param name="publicAddress">Where clients reach this node ("HOST:PORT").</param>
    /// <param name="connections">This node's connection count, its load.</param>
    public ClusterRoomDirectory(IGrainFactory grains, string node, string publicAddress, Log log, Func<int> connections)
    {
        grain = grains.GetGrain<IRoomDirectoryGrain>(0);
        this.node = node;
        this.publicAddress = publicAddress;
        this.log = log;
        this.connections = connections;
    }

    public string node { get; }
    public string publicAddress { get; }

    public IReadOnlyList<RoomListing> visibleRooms { get; private set; } = [];
    public long listVersion { get; private set; }

    public ValueTask<RoomLocation> PlaceRoom(string? name) => Located(grain.PlaceRoom(name, node));

    public ValueTask<RoomLocation> LocateRoom(string name) => Located(grain.LocateRoom(name));

    public ValueTask<RoomLocation> FindRandomRoom(PropertyTable expected, int maxPlayers) =>
        Located(grain.FindRandomRoom(ListedProperties.Encode(expected), maxPlayers));

    async ValueTask<RoomLocation> Located(Task<DirectoryAnswer> asked)
    {
        var answer = await asked.ConfigureAwait(false);
        if (answer.nameTaken) return new RoomLocation(RoomWhere.NameTaken, answer.name);
        if (answer.node.Length == 0) return new RoomLocation(RoomWhere.Missing, answer.name);
        if (answer.node == node) return new RoomLocation(RoomWhere.Here, answer.name, answer.order);
        return new RoomLocation(RoomWhere.Elsewhere, answer.name, answer.order, answer.address);
    }

    public bool listWatched
    {
        set
        {
            // The first watcher gets a list fetched now, not one up to two seconds old.
            if (value && !watched) lastFetch = double.NegativeInfinity;
            watched = value;
        }
    }

    double listInterval => watched ? ListInterval : UnwatchedListInterval;

    public void RoomChanged(RoomListing room)
    {
        mine[room.name] = room;
        unsent[room.name] = room;
    }

    public void RoomRemoved(string name)
    {
        mine.Remove(name);
        unsent[name] = null;
    }

    public void Service(double now)
    {
        ReportIfDue(now);
        FetchIfDue(now);
    }

    public double NextDue(double now)
    {
        if (reporting != null || fetching != null || unsent.Count > 0 || sendAll) return now;
        return Math.Min(lastReport + HeartbeatInterval, lastFetch + listInterval);
    }

    void ReportIfDue(double now)
    {
        if (reporting != null)
        {
            if (!reporting.IsCompleted) return;
            if (reporting.IsCompletedSuccessfully)
            {
                if (reporting.Result) sendAll = true;
                warned = false;
            }
            else
            {
                // What was in the failed report goes again, whole.
                Warn($"a report to the room directory failed: {reporting.Exception?.GetBaseException().Message}");
                sendAll = true;
            }
            reporting = null;
        }
        if (unsent.Count == 0 && !sendAll && now - lastReport < HeartbeatInterval) return;
        var report = new NodeReport { node = node, address = publicAddress, connections = connections(), full = sendAll };
        if (sendAll) report.changed = mine.Values.Select(Entry).ToArray();
        else
        {
            report.changed = unsent.Values.Where(r => r != null).Select(r => Entry(r!)).ToArray();
            report.removed = unsent.Where(p => p.Value == null).Select(p => p.Key).ToArray();
        }
        unsent.Clear();
        sendAll = false;
        lastReport = now;
        reporting = grain.Report(report);
    }

    void FetchIfDue(double now)
    {
        if (fetching != null)
        {
            if (!fetching.IsCompleted) return;
            if (fetching.IsCompletedSuccessfully && fetching.Result is { } list) TakeList(list);
            else if (!fetching.IsCompletedSuccessfully) Warn($"the room list could not be fetched: {fetching.Exception?.GetBaseException().Message}");
            fetching = null;
        }
        if (now - lastFetch < listInterval) return;
        lastFetch = now;
        fetching = grain.RoomList(knownVersion);
    }

    void TakeList(RoomListSnapshot list)
    {
        knownVersion = list.version;
        visibleRooms = list.rooms.Select(r => new RoomListing(r.name, r.isOpen, r.isVisible, r.playerCount, r.maxPlayers,
            ListedProperties.Decode(r.listedProperties), r.order)).ToArray();
        listVersion++;
    }

    /// <summary>Tells the directory this node stops, so its rooms leave every lobby at once.</summary>
    public async Task Leave()
    {
        try { await grain.NodeLeft(node).WaitAsync(TimeSpan.FromSeconds(3)); }
        catch (Exception e) when (e is not OutOfMemoryException) { log.Warning($"could not tell the room directory that this node stops: {e.Message}"); }
    }

    static RoomEntry Entry(RoomListing r) => new()
    {
        name = r.name, isOpen = r.isOpen, isVisible = r.isVisible, playerCount = r.playerCount, maxPlayers = r.maxPlayers,
        listedProperties = ListedProperties.Encode(r.listedProperties), order = r.order,
    };

    void Warn(string message)
    {
        // The directory may be away for a while (its silo restarting): say so once per outage.
        if (warned) return;
        warned = true;
        log.Warning(message);
    }
}
