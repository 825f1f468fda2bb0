using BoneArena.Engine.UI;
using BoneArena.Net.Protocol;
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
        string appId = r.ReadString();
        r.ReadString(); // the application version only labels the client
        string userId = r.ReadString();
        if (string.IsNullOrEmpty(options.chatAppId) || appId != options.chatAppId)
        {
            refuse(c, string.IsNullOrEmpty(options.chatAppId) ? "chat is off on this server" : "unknown chat application id");
            return;
        }
        c.kind = ConnectionKind.Chat;
        c.userId = MatchServer.ClampName(userId);
        send(c, msg.Begin(OpCode.ChatWelcome).Span, Delivery.ReliableOrdered);
    }

    public void Handle(ServerConnection c, OpCode op, ref WireReader r)
    {
        switch (op)
        {
            case OpCode.ChatSubscribe: Subscribe(c, r.ReadStringArray(), r.ReadInt()); break;
            case OpCode.ChatUnsubscribe:
                var names = r.ReadStringArray();
                foreach (var name in names) Leave(c, name);
                send(c, msg.Begin(OpCode.ChatUnsubscribed).Add(names).Span, Delivery.ReliableOrdered);
                break;
            case OpCode.ChatPublish: Publish(c, r.ReadString(), r.ReadString()); break;
            default: throw new WireFormatException($"unknown chat operation {(byte)op}");
        }
    }

    void Subscribe(ServerConnection c, string[] names, int historyCount)
    {
        var accepted = new List<string>();
        foreach (var name in names)
        {
            if (name.Length == 0 || name.Length > MaxChannelName) continue;
            if (!c.channels.Contains(name) && c.channels.Count >= options.maxChatChannels) continue;
            if (!channels.TryGetValue(name, out var channel)) channels[name] = channel = new ChatChannel(options.chatHistoryLength);
            channel.subscribers.Add(c);
            c.channels.Add(name);
            accepted.Add(name);
        }
        send(c, msg.Begin(OpCode.ChatSubscribed).Add(accepted.ToArray()).Span, Delivery.ReliableOrdered);
        foreach (var name in accepted)
        {
            var history = channels[name].Last(historyCount);
            if (history.Count == 0) continue;
            send(c, msg.Begin(OpCode.ChatMessages).Add(name).Add(history.Select(m => m.sender).ToArray())
                .Add(history.Select(m => m.text).ToArray()).Span, Delivery.ReliableOrdered);
        }
    }

    void Publish(ServerConnection c, string channelName, string text)
    {
        if (!c.channels.Contains(channelName) || !channels.TryGetValue(channelName, out var channel)) return;
        text = TextElements.Cut(text, MaxMessageLength);
        channel.Add(c.userId, text);
        var message = msg.Begin(OpCode.ChatMessages).Add(channelName).Add(new[] { c.userId }).Add(new[] { text }).Span;
        foreach (var s in channel.subscribers) send(s, message, Delivery.ReliableOrdered);
    }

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
