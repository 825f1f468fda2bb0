namespace BoneArena.Cluster.Chat;

/// <summary>One chat channel of the cluster (keyed by its name): the numbered lines of its history, read by every node that has subscribers to it.</summary>
public interface IChatChannelGrain : IGrainWithStringKey
{
    /// <summary>Adds a line; the channel keeps its last <paramref name="keep"/> lines.</summary>
    Task Publish(ChatLine line, int keep);

    /// <summary>The lines numbered above <paramref name="after"/>; for a negative one, the last <paramref name="count"/> lines (the history).</summary>
    Task<ChatPage> Read(long after, int count);
}
