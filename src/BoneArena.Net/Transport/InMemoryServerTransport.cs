/*
 * Holds the server's inbox and, per connection, a gate that limits what a client may queue.
 * Opened, Receive and Closed add events as clients act, and Poll later hands them to the handler
 * in that order. Replies go through the network into the client's own inbox.
 */
namespace BoneArena.Net.Transport;

/// <summary>The server end of an <see cref="InMemoryNetwork"/>.</summary>
public sealed class InMemoryServerTransport : IServerTransport
{
    readonly InMemoryNetwork network;
    readonly Queue<InMemoryEvent> inbox = new();
    readonly Dictionary<int, IntakeGate> gates = new();
    readonly List<(string address, string reason)> refused = new();
    IntakeLimits limits = IntakeLimits.Default;

    internal InMemoryServerTransport(InMemoryNetwork network) => this.network = network;

    public string description => "in-memory";

    internal IntakeLimits intakeLimits => limits;

    /// <summary>
    /// A gate keeps the limits it was created with, so new rates reach later connections only; the
    /// address cap is read at each connection attempt.
    /// </summary>
    public void Configure(IntakeLimits limits) => this.limits = limits;

    internal void Opened(int connection)
    {
        gates[connection] = new IntakeGate(limits);
        inbox.Enqueue(new InMemoryEvent(InMemoryEventKind.Connected, connection, null, DisconnectCause.None, ""));
    }

    internal void Refused(string address, string reason) => refused.Add((address, reason));

    /// <summary>Data from a client, counted against its gate before it is queued.</summary>
    internal void Receive(int connection, ReadOnlySpan<byte> data)
    {
        if (!gates.TryGetValue(connection, out var gate) || !gate.TryAdmit(network.serverTime, data.Length)) return;
        inbox.Enqueue(new InMemoryEvent(InMemoryEventKind.Data, connection, data.ToArray(), DisconnectCause.None, ""));
    }

    /// <summary>
    /// Queued behind the client's earlier data, which is therefore handed over first; the gate and
    /// address stay until Poll reaches this event.
    /// </summary>
    internal void Closed(int connection) =>
        inbox.Enqueue(new InMemoryEvent(InMemoryEventKind.Disconnected, connection, null, DisconnectCause.DisconnectByClientLogic, ""));

    public bool hasIntake => inbox.Count > 0;

    public void Poll(IServerTransportHandler handler)
    {
        foreach (var (address, reason) in refused) handler.OnConnectionRefused(address, reason);
        refused.Clear();
        // Only what was queued before this poll, so replies go out on the next round as over a wire.
        for (int n = inbox.Count; n > 0 && inbox.TryDequeue(out var e); n--)
        {
            switch (e.kind)
            {
                case InMemoryEventKind.Connected:
                    // Goes to the client before the handler runs, so it precedes anything the
                    // handler sends.
                    network.ToClient(e.connection, e);
                    handler.OnConnected(e.connection, network.AddressOf(e.connection));
                    break;
                case InMemoryEventKind.Data:
                    // Gives back the bytes Receive counted: with 1000 waiting, a 300-byte message
                    // leaves 700. The gate is gone if the server ended the connection meanwhile.
                    if (gates.TryGetValue(e.connection, out var gate)) gate.Release(e.data!.Length);
                    handler.OnData(e.connection, e.data);
                    break;
                default:
                    gates.Remove(e.connection);
                    network.Forget(e.connection);
                    handler.OnDisconnected(e.connection);
                    break;
            }
        }
        // OnDropped may end the connection: removing a Dictionary entry keeps this enumeration
        // valid, while adding one would break it.
        foreach (var (connection, gate) in gates)
        {
            int dropped = gate.TakeDropped();
            if (dropped > 0) handler.OnDropped(connection, dropped);
        }
    }

    public void Send(int connection, ReadOnlySpan<byte> data, Delivery delivery) =>
        network.ToClient(connection, new InMemoryEvent(InMemoryEventKind.Data, connection, data.ToArray(), DisconnectCause.None, ""));

    public long Backlog(int connection) => network.Backlog(connection);

    public void Disconnect(int connection, DisconnectCause cause, string message)
    {
        // Without its gate, the connection's further data is ignored in Receive. Nothing is queued
        // for the server here, so this call does not itself lead to OnDisconnected.
        gates.Remove(connection);
        network.ToClient(connection, new InMemoryEvent(InMemoryEventKind.Disconnected, connection, null, cause, message));
        network.Forget(connection);
    }

    public void Dispose() { }
}
