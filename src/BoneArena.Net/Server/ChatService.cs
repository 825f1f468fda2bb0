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
        var message = new ChatMessagesMessage(channelName, [c.userId], [text]).Write(msg).Span;
        foreach (var s in channel.subscribers) send(s, message, Delivery.ReliableOrdered);
    }

    void Send<T>(ServerConnection c, in T message) where T : IMessage, allows ref struct =>
        send(c, message.Write(msg).Span, Delivery.ReliableOrdered);

    void Leave(ServerConnection c, string name)
    {
        c.channels.Remove(name);
        if (!channels.TryGetValue(name, out var channel)) return;
        channel.subscribers.Remove(c);
        if (channel.subscribers.Count == 0 && channels.Count > MaxChannels) channels.Remove(name);
    }

    /// <summary>Forgets a connection that closed.</summary>
    public void Drop(ServerConnection c)
    {
        foreach (var name in c.channels.ToArray()) Leave(c, name);
    }
}
