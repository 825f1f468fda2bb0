namespace BoneArena.Net.Transport;

/// <summary>The server's side of a transport: numbered connections, polled from the server's thread.</summary>
public interface IServerTransport : IDisposable
{
    /// <summary>A short description for logs ("in-memory", "udp :27015").</summary>
    string description { get; }

    /// <summary>Sets what each connection may send; applied where data enters, before it is queued.</summary>
    void Configure(IntakeLimits limits);

    /// <summary>
    /// Has <paramref name="wake"/> called (on any thread) whenever something is queued for the next
    /// <see cref="Poll"/>, so the server's thread may sleep until then; a transport that cannot tell
    /// says nothing and is polled at the server's due times only.
    /// </summary>
    void WakeOnIntake(Action wake) { }

    /// <summary>Delivers what arrived since the last poll, in order, to <paramref name="handler"/>.</summary>
    void Poll(IServerTransportHandler handler);

    void Send(int connection, ReadOnlySpan<byte> data, Delivery delivery);

    /// <summary>Puts what was sent since the last call on its way now, packed per connection (the end of a stream tick).</summary>
    void Flush() { }

    /// <summary>Bytes sent to a connection that it has not taken yet (what waits in the reliable queue).</summary>
    long Backlog(int connection);

    /// <summary>Ends a connection; the peer learns the cause and message.</summary>
    void Disconnect(int connection, DisconnectCause cause, string message);
}
