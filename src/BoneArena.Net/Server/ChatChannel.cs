namespace BoneArena.Net.Server;

/// <summary>One chat channel: its subscribers and a bounded history of messages.</summary>
internal sealed class ChatChannel(int historyLength)
{
    readonly Queue<(string sender, string text)> history = new();
    public readonly HashSet<ServerConnection> subscribers = new();

    public void Add(string sender, string text)
    {
        history.Enqueue((sender, text));
        while (history.Count > historyLength) history.Dequeue();
    }

    public List<(string sender, string text)> Last(int count) =>
        count <= 0 ? new() : history.Skip(Math.Max(0, history.Count - count)).ToList();
}
