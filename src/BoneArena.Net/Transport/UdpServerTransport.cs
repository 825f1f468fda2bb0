using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace BoneArena.Net.Transport;

/// <summary>
/// The server end over UDP (LiteNetLib): operations and calls travel reliable and ordered, state
/// streams unreliable and sequenced. Datagrams that are not LiteNetLib's protocol never reach the
/// server. Connections get our own numbers, never reused, so a late event cannot reach a newcomer.
/// LiteNetLib's events run on its network thread, where each connection's <see cref="IntakeGate"/>
/// counts and drops what is over its limits before it is copied or queued; only admitted messages
/// wait, in order with the connection events, for <see cref="Poll"/> on the server's thread.
/// </summary>
public sealed class UdpServerTransport : IServerTransport
{
    sealed class Peer(NetPeer peer, IntakeGate gate)
    {
        public readonly NetPeer peer = peer;
        public readonly IntakeGate gate = gate;
    }

    enum EventKind : byte { Connected, Data, Disconnected, Refused }

    // Admitted data waits in a reused buffer of at least its length, returned once the server has
    // handled it; at is when it arrived, on the transport's watch.
    readonly record struct Event(EventKind kind, int connection, string text, byte[]? data, int length = 0, double at = 0);

    readonly NetManager manager;
    readonly EventBasedNetListener listener = new();
    readonly ConcurrentDictionary<int, Peer> peers = new();
    readonly ConcurrentQueue<Event> events = new();
    readonly IntakeBuffers buffers = new();
    // Touched on the network thread only: connections per address, counted from the request on.
    readonly Dictionary<IPAddress, int> perAddress = new();
    readonly System.Diagnostics.Stopwatch watch = System.Diagnostics.Stopwatch.StartNew();
    readonly int maxConnections;
    volatile IntakeLimits limits = IntakeLimits.Default;
    volatile Action? wake;
    int nextConnection = 1;
    double lastDropScan = double.NegativeInfinity;

    /// <param name="port">UDP port to listen on; 0 lets the system choose (see <see cref="port"/>).</param>
    public UdpServerTransport(int port, IPAddress? bindAddress = null, int maxConnections = 4096)
    {
        this.maxConnections = maxConnections;
        var address = bindAddress ?? IPAddress.Any;
        // Native sockets: LiteNetLib reads and writes datagrams with direct system calls, without
        // the managed socket's per-datagram work; where it has none it falls back to the managed one.
        // Bound to one IPv4 address the server listens there alone, not on every IPv6 address too,
        // and its receive thread then waits on one socket instead of asking two for each datagram.
        manager = new NetManager(listener)
        {
            AutoRecycle = true, DisconnectTimeout = DisconnectTimeoutMs, UpdateTime = UdpTimings.ServerUpdateTimeMs, UnsyncedEvents = true, UseNativeSockets = true,
            IPv6Enabled = address.Equals(IPAddress.Any),
        };
        listener.ConnectionRequestEvent += OnRequest;
        listener.PeerConnectedEvent += peer =>
        {
            int id = nextConnection++;
            peer.Tag = id;
            peer.ResendFixedDelay = UdpTimings.ResendFixedDelayMs(0);
            peers[id] = new Peer(peer, new IntakeGate(limits));
            events.Enqueue(new Event(EventKind.Connected, id, peer.ToString() ?? "", null));
            wake?.Invoke();
        };
        listener.PeerDisconnectedEvent += (peer, _) =>
        {
            Release(peer.Address);
            if (peer.Tag is not int id) return;
            events.Enqueue(new Event(EventKind.Disconnected, id, "", null));
            wake?.Invoke();
        };
        listener.NetworkReceiveEvent += (peer, reader, _, method) =>
        {
            if (peer.Tag is not int id || !peers.TryGetValue(id, out var p)) return;
            var data = reader.GetRemainingBytesSpan();
            double now = watch.Elapsed.TotalSeconds;
            if (!p.gate.TryAdmit(now, data.Length)) return;
            var copy = buffers.Rent(data.Length);
            data.CopyTo(copy);
            events.Enqueue(new Event(EventKind.Data, id, "", copy, data.Length, now));
            // Streams and pings wait for the server's next pass; what is reliable wants an answer.
            if (method is not (DeliveryMethod.Sequenced or DeliveryMethod.Unreliable)) wake?.Invoke();
        };
        // Pings and resends as the clients expect them (UdpTimings): a client may hold its acknowledgements
        // for its next flush, so each peer's resend delay allows for that at the round trip last measured.
        manager.PingInterval = UdpTimings.PingIntervalMs;
        listener.NetworkLatencyUpdateEvent += (peer, _) => peer.ResendFixedDelay = UdpTimings.ResendFixedDelayMs(peer.RoundTripTime);
        EnsureFree(address, port);
        if (!manager.Start(address, IPAddress.IPv6Any, port)) throw new PortUnavailableException($"cannot listen on UDP port {port}");
    }

    /// <summary>
    /// A taken port is found before LiteNetLib tries it, since LiteNetLib prints a stack trace of
    /// its own for a failed bind; the person who chose the port gets one line instead.
    /// </summary>
    static void EnsureFree(IPAddress address, int port)
    {
        if (port == 0) return;
        using var probe = new Socket(address.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
        try { probe.Bind(new IPEndPoint(address, port)); }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.AddressAlreadyInUse)
        {
            throw new PortUnavailableException($"UDP port {port} is already in use");
        }
        catch (SocketException e)
        {
            throw new PortUnavailableException($"cannot listen on UDP port {port}: {e.Message}");
        }
    }

    /// <summary>
    /// Milliseconds without a word from a peer before it counts as lost: a lossy home line (10 %
    /// loss) still gets a ping through in that time, and a dead peer is noticed within seconds.
    /// </summary>
    public const int DisconnectTimeoutMs = 4500;

    public int port => manager.LocalPort;

    public string description => $"udp :{port}";

    public void Configure(IntakeLimits limits) => this.limits = limits;

    public void WakeOnIntake(Action wake) => this.wake = wake;

    public bool hasIntake => !events.IsEmpty;

    public double intakeAge { get; private set; }

    void OnRequest(ConnectionRequest request)
    {
        var address = request.RemoteEndPoint.Address;
        int cap = limits.maxConnectionsPerAddress;
        int held = perAddress.GetValueOrDefault(address);
        string? reason = peers.Count >= maxConnections ? "the server is full"
            : held >= cap ? $"too many connections from {address} (at most {cap})"
            : null;
        if (reason != null)
        {
            request.Reject(UdpDisconnectReason.Encode(DisconnectCause.ServerRefused, reason));
            events.Enqueue(new Event(EventKind.Refused, 0, $"{address}\n{reason}", null));
            wake?.Invoke();
            return;
        }
        if (request.Accept() != null) perAddress[address] = held + 1;
    }

    void Release(IPAddress address)
    {
        if (!perAddress.TryGetValue(address, out int held)) return;
        if (held <= 1) perAddress.Remove(address);
        else perAddress[address] = held - 1;
    }

    public void Poll(IServerTransportHandler handler)
    {
        double now = watch.Elapsed.TotalSeconds;
        // Only what was queued before this poll, so one flooding connection cannot keep the server here.
        for (int n = events.Count; n > 0 && events.TryDequeue(out var e); n--)
        {
            switch (e.kind)
            {
                case EventKind.Connected: handler.OnConnected(e.connection, e.text); break;
                case EventKind.Data:
                    try
                    {
                        if (!peers.TryGetValue(e.connection, out var p)) break;
                        p.gate.Release(e.length);
                        intakeAge = Math.Max(0, now - e.at);
                        handler.OnData(e.connection, e.data.AsSpan(0, e.length));
                    }
                    finally
                    {
                        buffers.Return(e.data!);
                        intakeAge = 0;
                    }
                    break;
                case EventKind.Disconnected:
                    if (peers.TryRemove(e.connection, out _)) handler.OnDisconnected(e.connection);
                    break;
                case EventKind.Refused:
                    int cut = e.text.IndexOf('\n');
                    handler.OnConnectionRefused(e.text[..cut], e.text[(cut + 1)..]);
                    break;
            }
        }
        // Drops are reported as a digest, so a walk over every connection ten times a second is soon enough.
        if (now - lastDropScan < 0.1) return;
        lastDropScan = now;
        foreach (var (connection, p) in peers)
        {
            int dropped = p.gate.TakeDropped();
            if (dropped > 0) handler.OnDropped(connection, dropped);
        }
    }

    public void Send(int connection, ReadOnlySpan<byte> data, Delivery delivery)
    {
        if (!peers.TryGetValue(connection, out var p)) return;
        var method = delivery == Delivery.ReliableOrdered ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Sequenced;
        // A stream too large for one datagram goes reliable rather than not at all.
        if (method == DeliveryMethod.Sequenced && data.Length > p.peer.GetMaxSinglePacketSize(method)) method = DeliveryMethod.ReliableOrdered;
        p.peer.Send(data, method);
    }

    /// <summary>LiteNetLib's send logic runs now instead of at its next update, so each connection's tick leaves as one datagram.</summary>
    public void Flush() => manager.TriggerUpdate();

    /// <summary>What waits in the reliable queue behind the send window, in datagrams of the peer's size.</summary>
    public long Backlog(int connection) =>
        peers.TryGetValue(connection, out var p) ? (long)p.peer.GetPacketsCountInReliableQueue(0, true) * p.peer.Mtu : 0;

    public void Disconnect(int connection, DisconnectCause cause, string message)
    {
        if (!peers.TryRemove(connection, out var p)) return;
        manager.DisconnectPeer(p.peer, UdpDisconnectReason.Encode(cause, message));
    }

    public void Dispose() => manager.Stop(true);
}
