namespace BoneArena.Net.Transport;

/// <summary>The server's side of a transport: numbered connections, polled from the server's thread.</summary>
public interface IServerTransport : IDisposable
{
    /// <summary>A short description for logs ("in-memory", "udp :27015").</summary>
    string description { get; }

    /// <summary>Sets what each connection may send; applied where data enters, before it is queued.</summary>
    void Configure(IntakeLimits limits);

    /// <summary>
    /// Has <paramref name="wake"/> called (on any thread) whenever something that wants an answer is
    /// queued for the next <see cref="Poll"/> — a connection coming or going, reliable data — so the
    /// server's thread may sleep until then. Unreliable data (state streams, clock pings) wakes
    /// nothing: it waits, seen in <see cref="hasIntake"/>, for the server's next pass, at its stream
    /// tick at the latest. A transport that cannot tell says nothing.
    /// </summary>
    void WakeOnIntake(Action wake) { }

    /// <summary>Whether anything waits for the next <see cref="Poll"/>.</summary>
    bool hasIntake => false;

    /// <summary>Seconds since what <see cref="Poll"/> is handing over now arrived (it may have waited for the poll).</summary>
    double intakeAge => 0;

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
