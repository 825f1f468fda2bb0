using System.Net;
using System.Net.Sockets;

namespace BoneArena.Net.Transport;

/// <summary>
/// A UDP relay on 127.0.0.1 that stands between clients and a server and drops, delays and so
/// reorders datagrams in both directions, from a seeded random source. Clients connect to
/// <see cref="port"/>; each client gets its own socket towards the server, so the server still
/// sees one address per client. It runs on its own thread until disposed. Used by reliability
/// tests: LiteNetLib's release build has its own loss simulation compiled out.
/// </summary>
public sealed class LossyUdpRelay : IDisposable
{
    readonly Socket front;
    readonly IPEndPoint target;
    readonly Random random;
    readonly double lossChance;
    readonly int minDelayMs, maxDelayMs;
    readonly Dictionary<EndPoint, Socket> backByClient = new();
    readonly Dictionary<Socket, EndPoint> clientByBack = new();
    readonly PriorityQueue<(Socket via, EndPoint to, byte[] data), long> due = new();
    readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    readonly Thread thread;
    readonly object gate = new();
    volatile bool running = true;
    long forwarded, dropped;

    /// <summary>Sees every datagram that arrives, before loss or delay, on the relay's thread; the client is the end the datagram comes from or goes to.</summary>
    public delegate void Observer(EndPoint client, bool towardServer, ReadOnlySpan<byte> datagram);

    readonly Observer? observer;

    /// <param name="lossChance">Chance in [0, 1] that a datagram is dropped.</param>
    public LossyUdpRelay(int targetPort, int seed, double lossChance, int minDelayMs, int maxDelayMs, Observer? observer = null)
    {
        this.observer = observer;
        target = new IPEndPoint(IPAddress.Loopback, targetPort);
        random = new Random(seed);
        this.lossChance = lossChance;
        this.minDelayMs = minDelayMs;
        this.maxDelayMs = Math.Max(minDelayMs, maxDelayMs);
        front = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        front.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        thread = new Thread(Run) { IsBackground = true, Name = "lossy relay" };
        thread.Start();
    }

    public int port => ((IPEndPoint)front.LocalEndPoint!).Port;

    public long forwardedCount { get { lock (gate) return forwarded; } }
    public long droppedCount { get { lock (gate) return dropped; } }

    void Run()
    {
        var buffer = new byte[65536];
        var readable = new List<Socket>();
        while (running)
        {
            readable.Clear();
            readable.Add(front);
            readable.AddRange(clientByBack.Keys);
            try { Socket.Select(readable, null, null, 1000); }
            catch (ObjectDisposedException) { return; }
            foreach (var socket in readable)
            {
                try
                {
                    EndPoint from = new IPEndPoint(IPAddress.Any, 0);
                    int n = socket.ReceiveFrom(buffer, ref from);
                    var client = socket == front ? from : clientByBack[socket];
                    observer?.Invoke(client, socket == front, buffer.AsSpan(0, n));
                    if (socket == front) Schedule(BackFor(from), target, buffer.AsSpan(0, n));
                    else Schedule(front, client, buffer.AsSpan(0, n));
                }
                catch (SocketException) { } // a peer went away; UDP reports it on the next receive
                catch (ObjectDisposedException) { return; }
            }
            SendDue();
        }
    }

    Socket BackFor(EndPoint client)
    {
        if (backByClient.TryGetValue(client, out var back)) return back;
        back = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        back.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        backByClient[client] = back;
        clientByBack[back] = client;
        return back;
    }

    void Schedule(Socket via, EndPoint to, ReadOnlySpan<byte> data)
    {
        lock (gate)
        {
            if (random.NextDouble() < lossChance) { dropped++; return; }
            forwarded++;
            long at = clock.ElapsedTicks + (long)(random.Next(minDelayMs, maxDelayMs + 1) * (System.Diagnostics.Stopwatch.Frequency / 1000.0));
            due.Enqueue((via, to, data.ToArray()), at);
        }
    }

    void SendDue()
    {
        long now = clock.ElapsedTicks;
        while (due.TryPeek(out var item, out long at) && at <= now)
        {
            due.Dequeue();
            try { item.via.SendTo(item.data, item.to); }
            catch (SocketException) { }
        }
    }

    public void Dispose()
    {
        running = false;
        thread.Join(2000);
        front.Dispose();
        foreach (var s in clientByBack.Keys) s.Dispose();
    }
}
