using System.Net;
using System.Text;
using LiteNetLib;

namespace BoneArena.Net.Transport;

/// <summary>
/// The server end over UDP (LiteNetLib): operations and calls travel reliable and ordered, state
/// streams unreliable and sequenced. Datagrams that are not LiteNetLib's protocol never reach the
/// server. Connections get our own numbers, never reused, so a late event cannot reach a newcomer.
/// </summary>
public sealed class UdpServerTransport : IServerTransport
{
    readonly NetManager manager;
    readonly EventBasedNetListener listener = new();
    readonly Dictionary<int, NetPeer> peers = new();
    readonly int maxConnections;
    IServerTransportHandler? handler;
    int nextConnection = 1;

    /// <param name="port">UDP port to listen on; 0 lets the system choose (see <see cref="port"/>).</param>
    public UdpServerTransport(int port, IPAddress? bindAddress = null, int maxConnections = 4096)
    {
        this.maxConnections = maxConnections;
        manager = new NetManager(listener) { AutoRecycle = true, DisconnectTimeout = 10000, UpdateTime = 5 };
        listener.ConnectionRequestEvent += request =>
        {
            if (peers.Count < this.maxConnections) request.Accept();
            else request.Reject();
        };
        listener.PeerConnectedEvent += peer =>
        {
            int id = nextConnection++;
            peer.Tag = id;
            peers[id] = peer;
            handler?.OnConnected(id, peer.ToString() ?? "");
        };
        listener.PeerDisconnectedEvent += (peer, _) =>
        {
            if (peer.Tag is int id && peers.Remove(id)) handler?.OnDisconnected(id);
        };
        listener.NetworkReceiveEvent += (peer, reader, _, _) =>
        {
            if (peer.Tag is int id && peers.ContainsKey(id)) handler?.OnData(id, reader.GetRemainingBytesSpan());
        };
        var address = bindAddress ?? IPAddress.Any;
        if (!manager.Start(address, IPAddress.IPv6Any, port)) throw new InvalidOperationException($"cannot listen on UDP port {port}");
    }

    public int port => manager.LocalPort;

    public string description => $"udp :{port}";

    public void Poll(IServerTransportHandler handler)
    {
        this.handler = handler;
        manager.PollEvents();
    }

    public void Send(int connection, ReadOnlySpan<byte> data, Delivery delivery)
    {
        if (!peers.TryGetValue(connection, out var peer)) return;
        var method = delivery == Delivery.ReliableOrdered ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Sequenced;
        // A stream too large for one datagram goes reliable rather than not at all.
        if (method == DeliveryMethod.Sequenced && data.Length > peer.GetMaxSinglePacketSize(method)) method = DeliveryMethod.ReliableOrdered;
        peer.Send(data, method);
    }

    public void Disconnect(int connection, DisconnectCause cause, string message)
    {
        if (!peers.Remove(connection, out var peer)) return;
        manager.DisconnectPeer(peer, UdpDisconnectReason.Encode(cause, message));
    }

    public void Dispose() => manager.Stop(true);
}
