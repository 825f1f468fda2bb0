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
    readonly Dictionary<int, string> addresses = new();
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
    public InMemoryClientTransport CreateClient() => new(this, null);

    /// <summary>A client transport that connects from the given address, as many clients behind one host do.</summary>
    public InMemoryClientTransport CreateClient(string address) => new(this, address);

    /// <summary>A connection number, or 0 when the server turns the connection away.</summary>
    internal int Open(InMemoryClientTransport client, string? address)
    {
        int id = nextConnection++;
        address ??= $"memory:{id}";
        int cap = server.intakeLimits.maxConnectionsPerAddress;
        if (addresses.Values.Count(a => a == address) >= cap)
        {
            string reason = $"too many connections from {address} (at most {cap})";
            server.Refused(address, reason);
            client.Enqueue(new InMemoryEvent(InMemoryEventKind.Disconnected, id, null, DisconnectCause.ServerRefused, reason));
            return 0;
        }
        clients[id] = client;
        addresses[id] = address;
        server.Opened(id);
        return id;
    }

    internal string AddressOf(int connection) => addresses.GetValueOrDefault(connection, "");

    internal void ToServer(int connection, ReadOnlySpan<byte> data) => server.Receive(connection, data);

    internal void ClientClosed(int connection)
    {
        if (clients.Remove(connection)) server.Closed(connection);
    }

    /// <summary>The connection's address no longer counts against its cap.</summary>
    internal void Forget(int connection) => addresses.Remove(connection);

    /// <summary>Bytes waiting for the client to poll them.</summary>
    internal long Backlog(int connection) => clients.TryGetValue(connection, out var client) ? client.pendingBytes : 0;

    internal void ToClient(int connection, InMemoryEvent e)
    {
        if (!clients.TryGetValue(connection, out var client)) return;
        if (e.kind == InMemoryEventKind.Disconnected)
        {
            clients.Remove(connection);
            // What the server had queued for the client goes with the connection, as over a wire.
            client.DropPending();
        }
        client.Enqueue(e);
    }
}
