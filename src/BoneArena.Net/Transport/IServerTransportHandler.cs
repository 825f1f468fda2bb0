namespace BoneArena.Net.Transport;

/// <summary>Receives a server transport's events during <see cref="IServerTransport.Poll"/>.</summary>
public interface IServerTransportHandler
{
    void OnConnected(int connection, string address);
    void OnData(int connection, ReadOnlySpan<byte> data);
    void OnDisconnected(int connection);
}
