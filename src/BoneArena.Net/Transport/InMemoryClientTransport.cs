namespace BoneArena.Net.Transport;

/// <summary>A client end of an <see cref="InMemoryNetwork"/>; it reads the server clock exactly.</summary>
public sealed class InMemoryClientTransport : IClientTransport
{
    readonly InMemoryNetwork network;
    readonly Queue<InMemoryEvent> inbox = new();
    int connection;
    bool open;

    internal InMemoryClientTransport(InMemoryNetwork network) => this.network = network;

    public string region => "local";
    public int roundTripMs => 0;
    public double? exactServerTime => network.serverTime;

    internal void Enqueue(InMemoryEvent e) => inbox.Enqueue(e);

    public void Connect()
    {
        if (open) return;
        open = true;
        connection = network.Open(this);
    }

    public void Poll(IClientTransportHandler handler)
    {
        for (int n = inbox.Count; n > 0 && inbox.TryDequeue(out var e); n--)
        {
            switch (e.kind)
            {
                case InMemoryEventKind.Connected: handler.OnConnected(); break;
                case InMemoryEventKind.Data: handler.OnData(e.data); break;
                default:
                    open = false;
                    inbox.Clear();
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
        open = false;
        network.ClientClosed(connection);
    }

    public void Dispose() => Disconnect();
}
