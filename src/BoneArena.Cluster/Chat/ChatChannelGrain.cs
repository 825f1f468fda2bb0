namespace BoneArena.Cluster.Chat;

/// <summary>Keeps a channel's last lines in memory, numbered from 1; a restarted channel starts a new history.</summary>
public sealed class ChatChannelGrain : Grain, IChatChannelGrain
{
    /// <summary>The most a channel keeps, whatever a node asks for.</summary>
    public const int MaxKept = 1000;

    readonly Queue<ChatLine> lines = new();
    long last;

    public Task Publish(ChatLine line, int keep)
    {
        lines.Enqueue(line);
        last++;
        keep = Math.Clamp(keep, 1, MaxKept);
        while (lines.Count > keep) lines.Dequeue();
        return Task.CompletedTask;
    }

    public Task<ChatPage> Read(long after, int count)
    {
        long first = last - lines.Count + 1;
        int skip = after < 0 ? Math.Max(0, lines.Count - Math.Max(0, count)) : (int)Math.Clamp(after + 1 - first, 0, lines.Count);
        return Task.FromResult(new ChatPage { last = last, lines = lines.Skip(skip).ToArray() });
    }
}
