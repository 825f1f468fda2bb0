namespace BoneArena.Net.Transport;

/// <summary>A client's side of a transport: one connection to one server, polled from the main thread.</summary>
public interface IClientTransport : IDisposable
{
    /// <summary>Where the server is, shown as the client's region ("local" in process).</summary>
    string region { get; }

    /// <summary>Round-trip time the transport measured, in milliseconds (0 when it has none).</summary>
    int roundTripMs { get; }

    /// <summary>The server's clock when the transport can read it directly (in process); null over a network.</summary>
    double? exactServerTime { get; }

    void Connect();

    void Poll(IClientTransportHandler handler);

    void Send(ReadOnlySpan<byte> data, Delivery delivery);

    /// <summary>Puts what was sent since the last call on its way now, packed together (the end of a flush).</summary>
    void Flush() { }

    /// <summary>
    /// The owner promises a <see cref="Flush"/> at least every <paramref name="interval"/> seconds
    /// from now on (null: no longer), so the transport's own datagrams (acknowledgements, resends)
    /// may wait for it and leave in the same datagram.
    /// </summary>
    void FlushesEvery(double? interval) { }

    void Disconnect();
}
