namespace BoneArena.Net.Server;

/// <summary>
/// Carries chat between the nodes of a cluster. A node follows the channels that have subscribers
/// here: lines published here go out to the others, and lines the others published come in, with
/// a channel's history when it is first followed. Answers come in the server's own service call.
/// </summary>
public interface IChatRelay
{
    /// <summary>A channel has its first subscriber on this node.</summary>
    void Follow(string channel);

    /// <summary>A channel has no subscriber left on this node.</summary>
    void Unfollow(string channel);

    /// <summary>A line was published on this node.</summary>
    void Publish(string channel, string sender, string text);

    /// <summary>Hands over what arrived: per followed channel the lines other nodes published, or, first, the channel's history.</summary>
    void Service(double now, ChatArrival deliver);

    /// <summary>Server time by which <see cref="Service"/> has something to do; <paramref name="now"/> while something is awaited.</summary>
    double NextDue(double now) => now;
}

/// <summary>Lines of a channel from other nodes; <paramref name="history"/> marks the channel's history, sent when it is first followed.</summary>
public delegate void ChatArrival(string channel, IReadOnlyList<(string sender, string text)> lines, bool history);
