namespace BoneArena.Net.Transport;

/// <summary>
/// An in-process network between one server and any number of clients. Messages travel as byte
/// copies (nothing is shared between peers) and are delivered when the receiver next polls, so a
/// lockstep test sees the same order every run.
/// </summary>
public sealed class InMemoryNetwork
{
    readonly Func<double> serverClock;
    readonly Dictionary<int, InMemoryClientTransport> clients = new();
    int nextConnection = 1;

    /// <param name="serverClock">The server's clock in seconds; clients read it as their exact server time.</param>
    public InMemoryNetwork(Func<double> serverClock)
    {
        this.serverClock = serverClock;
        server = new InMemoryServerTransport(this);
    }

    public InMemoryServerTransport server { get; }

    internal double serverTime => serverClock();

    /// <summary>A new client transport; it reaches the server once it connects.</summary>
    public InMemoryClientTransport CreateClient() => new(this);

    internal int Open(InMemoryClientTransport client)
    {
        int id = nextConnection++;
        clients[id] = client;
        server.Enqueue(new InMemoryEvent(InMemoryEventKind.Connected, id, null, DisconnectCause.None, ""));
        return id;
    }

    internal void ToServer(int connection, ReadOnlySpan<byte> data) =>
        server.Enqueue(new InMemoryEvent(InMemoryEventKind.Data, connection, data.ToArray(), DisconnectCause.None, ""));

    internal void ClientClosed(int connection)
    {
        if (clients.Remove(connection))
            server.Enqueue(new InMemoryEvent(InMemoryEventKind.Disconnected, connection, null, DisconnectCause.DisconnectByClientLogic, ""));
    }

    internal void ToClient(int connection, InMemoryEvent e)
    {
        if (!clients.TryGetValue(connection, out var client)) return;
        if (e.kind == InMemoryEventKind.Disconnected) clients.Remove(connection);
        client.Enqueue(e);
    }
}
