namespace BoneArena.Net.Transport;

/// <summary>Receives a server transport's events during <see cref="IServerTransport.Poll"/>.</summary>
public interface IServerTransportHandler
{
    void OnConnected(int connection, string address);
    void OnData(int connection, ReadOnlySpan<byte> data);
    void OnDisconnected(int connection);

    /// <summary>Messages of a connection turned away at intake since the last poll (over its rate or its waiting bytes).</summary>
    void OnDropped(int connection, int messages);

    /// <summary>A connection refused before it opened, and why.</summary>
    void OnConnectionRefused(string address, string reason);
}
