namespace BoneArena.Net.Transport;

/// <summary>The server end of an <see cref="InMemoryNetwork"/>.</summary>
public sealed class InMemoryServerTransport : IServerTransport
{
    readonly InMemoryNetwork network;
    readonly Queue<InMemoryEvent> inbox = new();

    internal InMemoryServerTransport(InMemoryNetwork network) => this.network = network;

    public string description => "in-memory";

    internal void Enqueue(InMemoryEvent e) => inbox.Enqueue(e);

    public void Poll(IServerTransportHandler handler)
    {
        // Only what was queued before this poll, so replies go out on the next round as over a wire.
        for (int n = inbox.Count; n > 0 && inbox.TryDequeue(out var e); n--)
        {
            switch (e.kind)
            {
                case InMemoryEventKind.Connected:
                    network.ToClient(e.connection, e);
                    handler.OnConnected(e.connection, $"memory:{e.connection}");
                    break;
                case InMemoryEventKind.Data: handler.OnData(e.connection, e.data); break;
                default: handler.OnDisconnected(e.connection); break;
            }
        }
    }

    public void Send(int connection, ReadOnlySpan<byte> data, Delivery delivery) =>
        network.ToClient(connection, new InMemoryEvent(InMemoryEventKind.Data, connection, data.ToArray(), DisconnectCause.None, ""));

    public void Disconnect(int connection, DisconnectCause cause, string message) =>
        network.ToClient(connection, new InMemoryEvent(InMemoryEventKind.Disconnected, connection, null, cause, message));

    public void Dispose() { }
}
