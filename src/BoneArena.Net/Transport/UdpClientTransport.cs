using System.Diagnostics;
using LiteNetLib;

namespace BoneArena.Net.Transport;

/// <summary>
/// A client end over UDP (LiteNetLib). In manual mode it does its socket work inside
/// <see cref="Poll"/> on the caller's thread, so one process can run many clients (the benchmark).
/// </summary>
public sealed class UdpClientTransport : IClientTransport
{
    readonly string hostName;
    readonly int serverPort;
    readonly bool manualMode;
    readonly System.Net.IPAddress? localAddress;
    readonly EventBasedNetListener listener = new();
    readonly Stopwatch watch = new();
    WatchedNetManager? manager;
    NetPeer? server;
    IClientTransportHandler? handler;
    long lastUpdateMs;
    int updateTimeMs = UdpTimings.UpdateTimeMs;

    /// <param name="localAddress">The address to send from (a test playing clients of several hosts on one machine); any by default.</param>
    public UdpClientTransport(string hostName, int port, bool manualMode = false, System.Net.IPAddress? localAddress = null)
    {
        this.hostName = hostName;
        serverPort = port;
        this.manualMode = manualMode;
        this.localAddress = localAddress;
        listener.PeerConnectedEvent += _ => handler?.OnConnected();
        listener.NetworkReceiveEvent += (_, reader, _, _) =>
        {
            messagesReceived++;
            bytesReceived += reader.AvailableBytes;
            handler?.OnData(reader.GetRemainingBytesSpan());
        };
        listener.PeerDisconnectedEvent += (_, info) =>
        {
            var (cause, message) = UdpDisconnectReason.Decode(info);
            server = null;
            handler?.OnDisconnected(cause, message);
        };
    }

    long messagesSent, messagesReceived, bytesSent, bytesReceived;

    /// <summary>What this end has sent and received so far; LiteNetLib's counts stay with a closed socket's last figures.</summary>
    public Traffic traffic
    {
        get
        {
            var s = manager?.Statistics;
            if (s != null) lastStatistics = (s.PacketsSent, s.BytesSent, s.PacketsReceived, s.BytesReceived);
            var (ps, bs, pr, br) = lastStatistics;
            return new Traffic(messagesSent, bytesSent, messagesReceived, bytesReceived, ps, bs, pr, br);
        }
    }

    (long, long, long, long) lastStatistics;

    public string region => $"{hostName}:{serverPort}";

    public int roundTripMs => server?.RoundTripTime ?? 0;

    public double? exactServerTime => null;

    public void Connect()
    {
        if (manager != null) return;
        manager = new WatchedNetManager(listener)
        {
            AutoRecycle = true, DisconnectTimeout = UdpServerTransport.DisconnectTimeoutMs, UpdateTime = UdpTimings.UpdateTimeMs,
            PingInterval = UdpTimings.PingIntervalMs, EnableStatistics = true,
        };
        var v4 = localAddress ?? System.Net.IPAddress.Any;
        bool started = manualMode ? manager.StartInManualMode(v4, System.Net.IPAddress.IPv6Any, 0) : manager.Start(v4, System.Net.IPAddress.IPv6Any, 0);
        if (!started) throw new InvalidOperationException("cannot open a UDP socket");
        watch.Restart();
        lastUpdateMs = 0;
        server = manager.Connect(hostName, serverPort, "");
    }

    /// <summary>Datagrams of sequenced messages that never arrived, by the gaps in their sequence numbers.</summary>
    internal long sequenceGaps => manager?.Statistics.PacketLoss ?? 0;

    /// <summary>The socket the server's datagrams arrive on (IPv4), while connected.</summary>
    internal System.Net.Sockets.Socket? receiveSocket => manager?.socketV4;

    public void Poll(IClientTransportHandler handler)
    {
        if (manager != null && !manualMode) manager.UpdateTime = UpdateTimeNow();
        Update();
        Receive(handler);
    }

    /// <summary>In manual mode, LiteNetLib's timers and sends (acks, resends, pings, what was queued); no socket is read.</summary>
    internal void Update()
    {
        if (manager == null || !manualMode) return;
        long now = watch.ElapsedMilliseconds;
        manager.ManualUpdate((int)(now - lastUpdateMs));
        lastUpdateMs = now;
    }

    /// <summary>Reads what arrived and raises its events (in manual mode the sockets are read here).</summary>
    internal void Receive(IClientTransportHandler handler)
    {
        this.handler = handler;
        manager?.PollEvents();
    }

    /// <summary>LiteNetLib's send logic runs now instead of at its next update, so one flush leaves as one datagram, acks it owes included.</summary>
    public void Flush()
    {
        if (manualMode) Update();
        else manager?.TriggerUpdate();
    }

    /// <summary>
    /// LiteNetLib's own update then runs only when a flush is late, so an acknowledgement owed
    /// rides in the next flush; the server's resend delay allows for it (<see cref="UdpTimings"/>).
    /// In manual mode the caller's updates decide.
    /// </summary>
    public void FlushesEvery(double? interval)
    {
        updateTimeMs = UdpTimings.ClientUpdateTimeMs(interval);
        if (manager != null && !manualMode) manager.UpdateTime = UpdateTimeNow();
    }

    int UpdateTimeNow() => watch.ElapsedMilliseconds < UdpTimings.AckHoldAfterMs ? UdpTimings.UpdateTimeMs : updateTimeMs;

    public void Send(ReadOnlySpan<byte> data, Delivery delivery)
    {
        if (server == null || server.ConnectionState != ConnectionState.Connected) return;
        var method = delivery == Delivery.ReliableOrdered ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Sequenced;
        if (method == DeliveryMethod.Sequenced && data.Length > server.GetMaxSinglePacketSize(method)) method = DeliveryMethod.ReliableOrdered;
        server.Send(data, method);
        messagesSent++;
        bytesSent += data.Length;
    }

    public void Disconnect()
    {
        if (server != null) manager?.DisconnectPeer(server);
        server = null;
    }

    public void Dispose()
    {
        Disconnect();
        manager?.Stop(true);
        manager = null;
    }
}
