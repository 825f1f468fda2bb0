/*
 * Runs one chat connection over a transport made by the factory at Connect. Requests are not sent
 * at once: they are serialised into a queue, and Service first polls the transport, which calls
 * back into the handler methods here, then sends what is queued. The transport field doubles as
 * the sign of a live connection and is null whenever there is none. Subscribing, unsubscribing and
 * publishing are refused until the server has answered the hello with a welcome.
 */
using BoneArena.Net.Protocol;
using BoneArena.Net.Protocol.Messages;
using BoneArena.Net.Transport;
using BoneArena.Net.Wire;

namespace BoneArena.Net.Chat;

/// <summary>
/// A client of the chat service: connect with an application id, version and user id, subscribe
/// to named channels with a number of history messages, publish, disconnect. Its owner calls
/// <see cref="Service"/> every frame; the listener's callbacks run inside that call.
/// </summary>
public sealed class ChatClient : IClientTransportHandler
{
    readonly IChatClientListener listener;
    readonly Func<IClientTransport> transportFactory;
    readonly MessageWriter msg = new();
    readonly List<byte[]> outgoing = new();
    IClientTransport? transport;
    string appId = "", appVersion = "";

    public ChatClient(IChatClientListener listener, Func<IClientTransport> transportFactory)
    {
        this.listener = listener;
        this.transportFactory = transportFactory;
    }

    public ChatState state { get; private set; } = ChatState.Disconnected;

    public bool canChat => state == ChatState.ConnectedToFrontEnd;

    public string userId { get; private set; } = "";

    /// <summary>Starts connecting; false (with a warning) when chat is off because no application id is configured.</summary>
    public bool Connect(string chatAppId, string applicationVersion, string user)
    {
        if (string.IsNullOrEmpty(chatAppId))
        {
            listener.DebugReturn(ChatDebugLevel.Warning, "chat is off: no chat application id is configured");
            return false;
        }
        // A second call while connecting or connected changes nothing; Disconnect has to come
        // first.
        if (state != ChatState.Disconnected) return false;
        appId = chatAppId;
        appVersion = applicationVersion ?? "";
        userId = user ?? "";
        transport = transportFactory();
        // Set before the transport starts, so the listener hears of Connecting ahead of anything
        // the transport reports.
        SetState(ChatState.Connecting);
        transport.Connect();
        return true;
    }

    public void Service()
    {
        transport?.Poll(this);
        // Checked again after the poll, because a disconnect met there runs OnDisconnected, which
        // clears the field.
        if (transport == null) return;
        foreach (var data in outgoing) transport.Send(data, Delivery.ReliableOrdered);
        outgoing.Clear();
    }

    public bool Subscribe(string[] channels, int messagesFromHistory = 0)
    {
        if (!canChat) return false;
        // The writer is shared by all messages, so ToArray gives the queued one bytes of its own
        // that later writes cannot change.
        outgoing.Add(new ChatSubscribeMessage(channels, messagesFromHistory).Write(msg).ToArray());
        return true;
    }

    public bool Unsubscribe(string[] channels)
    {
        if (!canChat) return false;
        outgoing.Add(new ChatUnsubscribeMessage(channels).Write(msg).ToArray());
        return true;
    }

    public bool PublishMessage(string channelName, object message)
    {
        if (!canChat) return false;
        // The message travels as text: an object is sent as its ToString result, and null as an
        // empty string.
        outgoing.Add(new ChatPublishMessage(channelName, message?.ToString() ?? "").Write(msg).ToArray());
        return true;
    }

    public void Disconnect()
    {
        if (transport == null) return;
        SetState(ChatState.Disconnecting);
        // Publishing only queues, so one last service is needed to send what is still waiting
        // before the transport closes.
        Service();
        // The last service may have met the server's own disconnect, which already let the transport go.
        transport?.Disconnect();
        transport?.Dispose();
        transport = null;
        outgoing.Clear();
        SetState(ChatState.Disconnected);
        listener.OnDisconnected();
    }

    void SetState(ChatState next)
    {
        // A repeated state is not reported. If the last service in Disconnect already met the
        // server's disconnect, the later change to Disconnected stays silent here.
        if (state == next) return;
        state = next;
        listener.OnChatStateChange(next);
    }

    /// <summary>
    /// The hello is queued while the state is still Connecting; ChatWelcome, not the transport's
    /// connection, is what makes canChat true.
    /// </summary>
    void IClientTransportHandler.OnConnected() =>
        outgoing.Add(new ChatHelloMessage(appId, appVersion, userId).Write(msg).ToArray());

    void IClientTransportHandler.OnData(ReadOnlySpan<byte> data)
    {
        try
        {
            var r = new WireReader(data, WireLimits.FromServer);
            switch ((OpCode)r.ReadByte())
            {
                case OpCode.ChatWelcome:
                    SetState(ChatState.ConnectedToFrontEnd);
                    listener.OnConnected();
                    break;
                case OpCode.ChatSubscribed:
                    var channels = ChatSubscribedMessage.Read(ref r).channels;
                    // The reply carries channel names without results, so every channel named in
                    // it is reported as a success.
                    listener.OnSubscribed(channels, channels.Select(_ => true).ToArray());
                    break;
                case OpCode.ChatUnsubscribed: listener.OnUnsubscribed(ChatUnsubscribedMessage.Read(ref r).channels); break;
                case OpCode.ChatMessages:
                {
                    var (channel, senders, messages) = ChatMessagesMessage.Read(ref r);
                    listener.OnGetMessages(channel, senders, messages.Cast<object>().ToArray());
                    break;
                }
                default: throw new WireFormatException("unknown chat message");
            }
        }
        catch (WireFormatException e)
        {
            // A malformed message is reported and dropped while the connection stays up. Other
            // exceptions, including those a listener throws from its callbacks, pass through to
            // the caller of Service.
            listener.DebugReturn(ChatDebugLevel.Error, $"malformed chat message: {e.Message}");
        }
    }

    void IClientTransportHandler.OnDisconnected(DisconnectCause cause, string message)
    {
        // An end the client asked for itself is not logged as an error, but the state change and
        // callback below still follow.
        if (cause != DisconnectCause.DisconnectByClientLogic)
            listener.DebugReturn(ChatDebugLevel.Error, $"chat connection ended: {cause}{(message.Length > 0 ? $": {message}" : "")}");
        transport?.Dispose();
        transport = null;
        SetState(ChatState.Disconnected);
        listener.OnDisconnected();
    }
}
