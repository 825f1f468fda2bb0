using BoneArena.Engine.UI;
using BoneArena.Net.Protocol;
using BoneArena.Net.Protocol.Messages;
using BoneArena.Net.Transport;
using BoneArena.Net.Wire;

namespace BoneArena.Net.Server;

internal delegate void SendMessage(ServerConnection c, ReadOnlySpan<byte> data, Delivery delivery);

/// <summary>
/// The chat service: named channels keeping their last messages, subscription with a history
/// count, publishing to every subscriber (the publisher included). Off without an application id.
/// </summary>
internal sealed class ChatService(ServerOptions options, SendMessage send, Action<ServerConnection, string> refuse)
{
    const int MaxChannelName = 128;
    const int MaxMessageLength = 1000;
    // Channels without subscribers keep their history until there are this many, so a busy server does not grow without end.
    const int MaxChannels = 4096;

    readonly Dictionary<string, ChatChannel> channels = new(StringComparer.Ordinal);
    readonly MessageWriter msg = new();
    // Subscribers of a channel whose history is on its way from the cluster, with the history count each asked for.
    readonly Dictionary<string, List<(ServerConnection c, int count)>> awaitingHistory = new(StringComparer.Ordinal);

    public void Hello(ServerConnection c, ref WireReader r)
    {
        // The application version only labels the client.
        var (appId, _, userId) = ChatHelloMessage.Read(ref r);
        if (string.IsNullOrEmpty(options.chatAppId) || appId != options.chatAppId)
        {
            refuse(c, string.IsNullOrEmpty(options.chatAppId) ? "chat is off on this server" : "unknown chat application id");
            return;
        }
        c.kind = ConnectionKind.Chat;
        c.userId = MatchServer.ClampName(userId);
        Send(c, new SignalMessage(OpCode.ChatWelcome));
    }

    public void Handle(ServerConnection c, OpCode op, ref WireReader r)
    {
        switch (op)
        {
            case OpCode.ChatSubscribe:
                var subscribe = ChatSubscribeMessage.Read(ref r);
                Subscribe(c, subscribe.channels, subscribe.historyCount);
                break;
            case OpCode.ChatUnsubscribe:
                var names = ChatUnsubscribeMessage.Read(ref r).channels;
                foreach (var name in names) Leave(c, name);
                Send(c, new ChatUnsubscribedMessage(names));
                break;
            case OpCode.ChatPublish:
                var publish = ChatPublishMessage.Read(ref r);
                Publish(c, publish.channel, publish.message);
                break;
            default: throw new WireFormatException($"unknown chat operation {(byte)op}");
        }
    }

    void Subscribe(ServerConnection c, string[] names, int historyCount)
    {
        var accepted = new List<string>();
        // Only a channel joined now sends history: a channel subscribed again (or named twice) had its history already.
        var joined = new List<string>();
        foreach (var name in names)
        {
            if (name.Length == 0 || name.Length > MaxChannelName || accepted.Contains(name)) continue;
            accepted.Add(name);
            if (c.channels.Contains(name)) continue;
            if (c.channels.Count >= options.maxChatChannels) { accepted.RemoveAt(accepted.Count - 1); continue; }
            if (!channels.TryGetValue(name, out var channel))
                channels[name] = channel = new ChatChannel(options.chatHistoryLength, options.chatHistoryBytes);
            channel.subscribers.Add(c);
            c.channels.Add(name);
            if (AwaitsHistory(name, channel, c, historyCount)) continue;
            joined.Add(name);
        }
        Send(c, new ChatSubscribedMessage(accepted.ToArray()));
        int budget = options.chatHistoryBytesPerSubscribe;
        foreach (var name in joined)
        {
            var history = channels[name].Last(historyCount, budget, out int bytes);
            if (history.Count == 0) continue;
            budget -= bytes;
            Send(c, new ChatMessagesMessage(name, history.Select(m => m.sender).ToArray(), history.Select(m => m.text).ToArray()));
        }
    }

    void Publish(ServerConnection c, string channelName, string text)
    {
        if (!c.channels.Contains(channelName) || !channels.TryGetValue(channelName, out var channel)) return;
        text = TextElements.Cut(text, MaxMessageLength);
        channel.Add(c.userId, text);
        options.chatRelay?.Publish(channelName, c.userId, text);
        var message = new ChatMessagesMessage(channelName, [c.userId], [text]).Write(msg).Span;
        foreach (var s in channel.subscribers) send(s, message, Delivery.ReliableOrdered);
    }

    /// <summary>In a cluster, a channel's first subscriber here starts following it, and its history comes from the cluster.</summary>
    bool AwaitsHistory(string name, ChatChannel channel, ServerConnection c, int historyCount)
    {
        if (options.chatRelay is not { } relay) return false;
        if (awaitingHistory.TryGetValue(name, out var waiting)) { waiting.Add((c, historyCount)); return true; }
        if (channel.subscribers.Count > 1) return false;
        relay.Follow(name);
        // A channel that kept its history here while nobody followed it has it already.
        if (channel.historyByteCount > 0) return false;
        awaitingHistory[name] = [(c, historyCount)];
        return true;
    }

    /// <summary>Takes up the lines other nodes of a cluster published in channels followed here.</summary>
    public void Service(double now) => options.chatRelay?.Service(now, Arrived);

    public double NextDue(double now) => options.chatRelay?.NextDue(now) ?? double.PositiveInfinity;

    void Arrived(string channelName, IReadOnlyList<(string sender, string text)> lines, bool history)
    {
        if (!channels.TryGetValue(channelName, out var channel)) return;
        if (history)
        {
            if (!awaitingHistory.Remove(channelName, out var waiting)) return;
            // The cluster's history is the channel's: lines published here meanwhile went there before the read (and were delivered live).
            channel.ReplaceHistory(lines);
            foreach (var (c, count) in waiting)
            {
                if (!c.channels.Contains(channelName)) continue;
                var last = channel.Last(count, options.chatHistoryBytesPerSubscribe, out _);
                if (last.Count > 0) Send(c, new ChatMessagesMessage(channelName, last.Select(m => m.sender).ToArray(), last.Select(m => m.text).ToArray()));
            }
            return;
        }
        if (lines.Count == 0) return;
        foreach (var (sender, text) in lines) channel.Add(sender, text);
        var message = new ChatMessagesMessage(channelName, lines.Select(l => l.sender).ToArray(), lines.Select(l => l.text).ToArray()).Write(msg).Span;
        foreach (var s in channel.subscribers) send(s, message, Delivery.ReliableOrdered);
    }

    void Send<T>(ServerConnection c, in T message) where T : IMessage, allows ref struct =>
        send(c, message.Write(msg).Span, Delivery.ReliableOrdered);

    void Leave(ServerConnection c, string name)
    {
        c.channels.Remove(name);
        if (!channels.TryGetValue(name, out var channel)) return;
        if (!channel.subscribers.Remove(c)) return;
        if (channel.subscribers.Count == 0 && options.chatRelay is { } relay)
        {
            relay.Unfollow(name);
            awaitingHistory.Remove(name);
        }
        if (channel.subscribers.Count == 0 && channels.Count > MaxChannels) channels.Remove(name);
    }

    /// <summary>Forgets a connection that closed.</summary>
    public void Drop(ServerConnection c)
    {
        foreach (var name in c.channels.ToArray()) Leave(c, name);
    }
}
