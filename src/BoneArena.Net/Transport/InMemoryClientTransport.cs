/*
 * Queues what the network hands this client and passes it on only when Poll runs. Connect takes a
 * number from the network, but OnConnected comes later, once the server's own poll has sent the
 * connection event back. Sending goes straight to the network, and only while open is set.
 */
namespace BoneArena.Net.Transport;

/// <summary>A client end of an <see cref="InMemoryNetwork"/>; it reads the server clock exactly.</summary>
public sealed class InMemoryClientTransport : IClientTransport
{
    readonly InMemoryNetwork network;
    readonly string? address;
    readonly Queue<InMemoryEvent> inbox = new();
    int connection;
    bool open;

    internal InMemoryClientTransport(InMemoryNetwork network, string? address)
    {
        this.network = network;
        this.address = address;
    }

    public string region => "local";
    public int roundTripMs => 0;
    public double? exactServerTime => network.serverTime;

    /// <summary>Bytes of data received and not yet polled.</summary>
    internal long pendingBytes { get; private set; }

    internal void Enqueue(InMemoryEvent e)
    {
        pendingBytes += e.data?.Length ?? 0;
        inbox.Enqueue(e);
    }

    internal void DropPending()
    {
        inbox.Clear();
        pendingBytes = 0;
    }

    public void Connect()
    {
        if (open) return;
        connection = network.Open(this, address);
        // Zero means refused: the network has already queued a Disconnected event here, so the
        // next Poll still reports the reason.
        open = connection != 0;
    }

    public void Poll(IClientTransportHandler handler)
    {
        // The count is taken once, so events queued while a handler runs wait for the next call.
        for (int n = inbox.Count; n > 0 && inbox.TryDequeue(out var e); n--)
        {
            pendingBytes -= e.data?.Length ?? 0;
            switch (e.kind)
            {
                case InMemoryEventKind.Connected: handler.OnConnected(); break;
                case InMemoryEventKind.Data: handler.OnData(e.data); break;
                default:
                    open = false;
                    DropPending();
                    handler.OnDisconnected(e.cause, e.message);
                    return;
            }
        }
    }

    public void Send(ReadOnlySpan<byte> data, Delivery delivery)
    {
        if (open) network.ToServer(connection, data);
    }

    public void Disconnect()
    {
        if (!open) return;
        // Cleared first, so a second call does nothing; the network queues no Disconnected event
        // in answer.
        open = false;
        network.ClientClosed(connection);
    }

    public void Dispose() => Disconnect();
}
