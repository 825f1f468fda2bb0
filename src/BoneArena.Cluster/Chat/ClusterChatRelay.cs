using BoneArena.Engine;
using BoneArena.Net.Server;

namespace BoneArena.Cluster.Chat;

/// <summary>
/// A node's side of the cluster's chat channels: a line published here goes to the channel's
/// grain (in order, one call at a time per channel), and every followed channel is read every
/// <see cref="ReadInterval"/> for the lines other nodes published. Runs on the server's thread.
/// </summary>
public sealed class ClusterChatRelay(IGrainFactory grains, string node, int historyLength, Log log) : IChatRelay
{
    public const double ReadInterval = 0.1;

    sealed class Followed(IChatChannelGrain grain)
    {
        public readonly IChatChannelGrain grain = grain;
        public readonly Queue<ChatLine> unsent = new();
        public Task? publishing;
        public Task<ChatPage>? reading;
        /// <summary>The newest line number taken; −1 until the history has come.</summary>
        public long after = -1;
        public double lastRead = double.NegativeInfinity;
    }

    readonly Dictionary<string, Followed> followed = new(StringComparer.Ordinal);
    bool warned;

    public void Follow(string channel)
    {
        if (!followed.ContainsKey(channel)) followed[channel] = new Followed(grains.GetGrain<IChatChannelGrain>(channel));
    }

    public void Unfollow(string channel) => followed.Remove(channel);

    public void Publish(string channel, string sender, string text)
    {
        var line = new ChatLine { node = node, sender = sender, text = text };
        if (followed.TryGetValue(channel, out var f)) f.unsent.Enqueue(line);
        else _ = grains.GetGrain<IChatChannelGrain>(channel).Publish(line, historyLength);
    }

    public void Service(double now, ChatArrival deliver)
    {
        foreach (var (name, f) in followed)
        {
            SendNext(f);
            ReadIfDue(name, f, now, deliver);
        }
    }

    public double NextDue(double now)
    {
        double due = double.PositiveInfinity;
        foreach (var f in followed.Values)
        {
            if (f.publishing != null || f.unsent.Count > 0 || f.reading != null) return now;
            due = Math.Min(due, f.lastRead + ReadInterval);
        }
        return due;
    }

    void SendNext(Followed f)
    {
        if (f.publishing is { IsCompleted: false }) return;
        if (f.publishing is { IsFaulted: true }) Warn($"a chat line could not reach its channel: {f.publishing.Exception?.GetBaseException().Message}");
        f.publishing = f.unsent.TryDequeue(out var line) ? f.grain.Publish(line, historyLength) : null;
    }

    void ReadIfDue(string name, Followed f, double now, ChatArrival deliver)
    {
        if (f.reading != null)
        {
            if (!f.reading.IsCompleted) return;
            if (f.reading.IsCompletedSuccessfully) Take(name, f, f.reading.Result, deliver);
            else Warn($"chat channel '{name}' could not be read: {f.reading.Exception?.GetBaseException().Message}");
            f.reading = null;
        }
        if (now - f.lastRead < ReadInterval) return;
        f.lastRead = now;
        f.reading = f.grain.Read(f.after, historyLength);
    }

    void Take(string name, Followed f, ChatPage page, ChatArrival deliver)
    {
        bool history = f.after < 0;
        // A channel that restarted numbers from 1 again: read it whole from there.
        if (page.last < f.after) { f.after = 0; return; }
        f.after = page.last;
        warned = false;
        var lines = page.lines.Where(l => history || l.node != node).Select(l => (l.sender, l.text)).ToList();
        if (lines.Count > 0 || history) deliver(name, lines, history);
    }

    void Warn(string message)
    {
        if (warned) return;
        warned = true;
        log.Warning(message);
    }
}
