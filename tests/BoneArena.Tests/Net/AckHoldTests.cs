using System.Diagnostics;
using System.Net;
using BoneArena.Net.Transport;

namespace BoneArena.Tests.Net;

/// <summary>
/// A client that promises flushes lets its acknowledgements wait for them: they must still come
/// when no flush does, cost the server no resend while they wait, and lose nothing on a bad line.
/// </summary>
[Collection(BoneArena.Tests.Support.RealSocketsCollection.Name)]
public class AckHoldTests
{
    const double Tick = 1 / 16.0;
    const int ServerMessages = 24;

    [Theory]
    [InlineData(true, 0.0)]  // acks ride in the client's flushes
    [InlineData(false, 0.0)] // no flush comes: they leave on the transport's own, still in time
    [InlineData(true, 0.1)]  // 10 % loss, reordering: everything arrives once and in order
    public void HeldAcknowledgementsArriveInTimeAndNothingIsLost(bool clientFlushes, double loss)
    {
        var datagrams = new List<(bool towardServer, byte[] data, double at)>();
        var clock = Stopwatch.StartNew();
        using var server = new UdpServerTransport(0, IPAddress.Loopback);
        using var relay = new LossyUdpRelay(server.port, 11, loss, loss > 0 ? 5 : 0, loss > 0 ? 30 : 0,
            (_, towardServer, d) => { lock (datagrams) datagrams.Add((towardServer, d.ToArray(), clock.Elapsed.TotalSeconds)); });
        var serverEvents = new ServerEvents();
        var clientEvents = new ClientEvents();
        using var client = new UdpClientTransport("127.0.0.1", relay.port);
        client.FlushesEvery(Tick);
        client.Connect();
        void Step()
        {
            server.Poll(serverEvents);
            client.Poll(clientEvents);
            Thread.Sleep(1);
        }
        while (serverEvents.connection == 0 && clock.Elapsed.TotalSeconds < 5) Step();
        Assert.NotEqual(0, serverEvents.connection);
        // Holding starts once the server's resend delay allows for it.
        while (clock.Elapsed.TotalMilliseconds < UdpTimings.AckHoldAfterMs + 200) Step();
        lock (datagrams) datagrams.Clear();

        int sent = 0, flushed = 0;
        var start = clock.Elapsed.TotalSeconds;
        while (clientEvents.received.Count < ServerMessages && clock.Elapsed.TotalSeconds - start < 10)
        {
            double t = clock.Elapsed.TotalSeconds - start;
            if (sent < ServerMessages && t >= sent * Tick)
            {
                server.Send(serverEvents.connection, [(byte)sent, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12], Delivery.ReliableOrdered);
                server.Flush();
                sent++;
            }
            // The client's flushes fall between the server's sends, a stream update in each.
            if (clientFlushes && t >= (flushed + 0.5) * Tick)
            {
                client.Send([(byte)flushed, 0, 0, 0], Delivery.UnreliableSequenced);
                client.Flush();
                flushed++;
            }
            Step();
        }
        // Then the client sends nothing more: every message is acknowledged all the same, so the
        // server soon has nothing left to send again (a resend is the datagram sent before, byte for byte).
        double last = clock.Elapsed.TotalSeconds;
        while (clock.Elapsed.TotalSeconds - last < 1.5) Step();

        Assert.Equal(Enumerable.Range(0, ServerMessages).Select(i => (byte)i), clientEvents.received);
        lock (datagrams)
        {
            Assert.DoesNotContain(datagrams, d => !d.towardServer && CarriesData(d.data) && d.at > last + 0.5);
            var towardClient = datagrams.Where(d => !d.towardServer && CarriesData(d.data)).Select(d => Convert.ToHexString(d.data)).ToList();
            int ackAlone = datagrams.Count(d => d.towardServer && (d.data[0] & 0x1F) == AckProperty);
            if (loss == 0)
            {
                // None were needed.
                Assert.Equal(towardClient.Count, towardClient.Distinct().Count());
                if (clientFlushes) Assert.InRange(ackAlone, 0, ServerMessages / 4);
                else Assert.InRange(ackAlone, 1, ServerMessages + 5);
            }
        }
    }

    // LiteNetLib 2.1.5's packet properties, in the low five bits of a datagram's first byte.
    const int AckProperty = 3;
    static bool CarriesData(byte[] datagram) => (datagram[0] & 0x1F) is 1 or 2 or 13; // channeled, reliable merged, merged

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(30)]
    [InlineData(68)]
    [InlineData(100)]
    [InlineData(400)]
    public void TheServerResendsNoSoonerThanAHeldAcknowledgementReturns(int roundTripMs)
    {
        float fixedDelay = UdpTimings.ResendFixedDelayMs(roundTripMs);
        float resendDelay = fixedDelay + 2.1f * roundTripMs; // LiteNetLib's rule
        Assert.True(resendDelay >= roundTripMs + UdpTimings.MaxAckHoldMs + 25 - 0.01f, $"{resendDelay} ms");
        // Never sooner than LiteNetLib's default, and no later than it once the round trip covers the hold.
        Assert.InRange(fixedDelay, 25f, 25f + UdpTimings.MaxAckHoldMs);
        if (roundTripMs * 1.1f >= UdpTimings.MaxAckHoldMs) Assert.Equal(25f, fixedDelay);
    }

    [Theory]
    [InlineData(null, UdpTimings.UpdateTimeMs)]
    [InlineData(1 / 16.0, 71)] // a tick and the lead of a late frame
    [InlineData(1 / 30.0, 42)]
    [InlineData(0.5, UdpTimings.MaxAckHoldMs)] // slow flushes: acks wait no longer than the server allows for
    [InlineData(0.0, UdpTimings.UpdateTimeMs)]
    public void TheClientsUpdateWaitsForTheFlushAtMostTheHold(double? flushInterval, int updateTimeMs) =>
        Assert.Equal(updateTimeMs, UdpTimings.ClientUpdateTimeMs(flushInterval));

    sealed class ServerEvents : IServerTransportHandler
    {
        public int connection;
        public void OnConnected(int connection, string address) => this.connection = connection;
        public void OnData(int connection, ReadOnlySpan<byte> data) { }
        public void OnDisconnected(int connection) => this.connection = 0;
        public void OnDropped(int connection, int messages) { }
        public void OnConnectionRefused(string address, string reason) { }
    }

    sealed class ClientEvents : IClientTransportHandler
    {
        public readonly List<byte> received = new();
        public void OnConnected() { }
        public void OnData(ReadOnlySpan<byte> data) => received.Add(data[0]);
        public void OnDisconnected(DisconnectCause cause, string message) { }
    }
}
