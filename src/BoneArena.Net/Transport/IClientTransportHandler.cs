namespace BoneArena.Net.Transport;

/// <summary>Receives a client transport's events during <see cref="IClientTransport.Poll"/>.</summary>
public interface IClientTransportHandler
{
    void OnConnected();
    void OnData(ReadOnlySpan<byte> data);
    void OnDisconnected(DisconnectCause cause, string message);
}
