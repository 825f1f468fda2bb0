namespace BoneArena.Net.Server;

/// <summary>
/// A room's players in actor order. A room holds a handful, so a sorted list beats a tree: every
/// stream tick walks each room's players, and a walk of this one allocates nothing.
/// </summary>
internal sealed class RoomPlayers
{
    readonly List<ServerConnection> sorted = new();

    public int Count => sorted.Count;

    /// <summary>The players, lowest actor first.</summary>
    public IReadOnlyList<ServerConnection> Values => sorted;

    /// <summary>A walk in actor order, without an enumerator on the heap.</summary>
    public List<ServerConnection>.Enumerator GetEnumerator() => sorted.GetEnumerator();

    /// <summary>The lowest actor number; the room must not be empty.</summary>
    public int FirstActor => sorted[0].actor;

    public ServerConnection this[int actor]
    {
        set
        {
            int i = IndexOf(actor);
            if (i >= 0) sorted[i] = value;
            else sorted.Insert(~i, value);
        }
    }

    public bool ContainsKey(int actor) => IndexOf(actor) >= 0;

    public bool TryGetValue(int actor, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out ServerConnection? player)
    {
        int i = IndexOf(actor);
        player = i >= 0 ? sorted[i] : null;
        return player != null;
    }

    public bool Remove(int actor)
    {
        int i = IndexOf(actor);
        if (i < 0) return false;
        sorted.RemoveAt(i);
        return true;
    }

    /// <summary>The player's index, or the complement of where it would go.</summary>
    int IndexOf(int actor)
    {
        int lo = 0, hi = sorted.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            int at = sorted[mid].actor;
            if (at == actor) return mid;
            if (at < actor) lo = mid + 1;
            else hi = mid - 1;
        }
        return ~lo;
    }
}
