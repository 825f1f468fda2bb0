using System.Text;

namespace BoneArena.Net.Server;

/// <summary>One chat channel: its subscribers and a history of messages bounded in count and in bytes.</summary>
internal sealed class ChatChannel(int historyLength, int historyBytes)
{
    readonly Queue<(string sender, string text, int bytes)> history = new();
    int bytes;
    public readonly HashSet<ServerConnection> subscribers = new();

    /// <summary>What the history holds, in UTF-8 bytes of senders and texts.</summary>
    public int historyByteCount => bytes;

    /// <summary>Replaces the history with a cluster's (which holds this node's lines that reached it, in the cluster's order).</summary>
    public void ReplaceHistory(IEnumerable<(string sender, string text)> lines)
    {
        history.Clear();
        bytes = 0;
        foreach (var (sender, text) in lines) Add(sender, text);
    }

    public void Add(string sender, string text)
    {
        int size = Encoding.UTF8.GetByteCount(sender) + Encoding.UTF8.GetByteCount(text);
        history.Enqueue((sender, text, size));
        bytes += size;
        while (history.Count > historyLength || (bytes > historyBytes && history.Count > 1)) bytes -= history.Dequeue().bytes;
    }

    /// <summary>The last messages, at most <paramref name="count"/> and, counted from the newest, at most <paramref name="maxBytes"/>.</summary>
    public List<(string sender, string text)> Last(int count, int maxBytes, out int taken)
    {
        taken = 0;
        var last = new List<(string sender, string text)>();
        if (count <= 0 || maxBytes <= 0) return last;
        int skip = Math.Max(0, history.Count - count);
        foreach (var m in history.Skip(skip).Reverse())
        {
            if (taken + m.bytes > maxBytes) break;
            taken += m.bytes;
            last.Add((m.sender, m.text));
        }
        last.Reverse();
        return last;
    }
}
