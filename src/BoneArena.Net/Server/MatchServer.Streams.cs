using BoneArena.Net.Protocol;
using BoneArena.Net.Protocol.Messages;
using BoneArena.Net.Transport;
using BoneArena.Net.Wire;

namespace BoneArena.Net.Server;

/// <summary>
/// The stream tick, at whole multiples of <see cref="ServerOptions.streamInterval"/> of server
/// time (clients time their sends to arrive just before it). State streams wait in their room
/// until the tick; then every player gets one message with what all the others sent since, and
/// what else was sent to it meanwhile (held in order by <see cref="Send(ServerConnection, ReadOnlySpan{byte}, Delivery)"/>),
/// so a room of six costs each player one datagram per tick.
/// </summary>
public sealed partial class MatchServer
{
    /// <summary>Larger stream events are split, so each fits one datagram.</summary>
    const int MaxStreamEventBytes = 1100;

    readonly StreamBatchWriter relayBatch = new(1024);
    readonly WireWriter streamBody = new(MaxStreamEventBytes + 256);
    readonly List<ServerRoom> roomsWithStreams = new();
    // Connections holding messages for the tick.
    readonly List<ServerConnection> holding = new();
    double lastTick = double.NegativeInfinity;

    void Serialize(ServerConnection c, SerializeMessage streams)
    {
        if (c.room is not { } room) return;
        // The kept entries are relayed as they came, checked in their framing but not decoded.
        relayBatch.Clear();
        relayBatch.actor = c.actor;
        var entries = streams.streams.Entries();
        while (entries.Next(out int viewId, out var values))
        {
            // Streams of an object the sender does not drive are dropped quietly: after a master switch a few are in flight.
            if (Drives(c, room, viewId)) relayBatch.AddEncoded(viewId, values);
        }
        if (relayBatch.count == 0) return;
        if (room.pendingGroups.Count == 0) roomsWithStreams.Add(room);
        room.pendingGroups.Add(new PendingStreams(c.actor, streams.sentTime, room.pendingStreams.length, relayBatch.length, relayBatch.count));
        room.pendingStreams.WriteEncoded(relayBatch.batch.entries);
    }

    void TickIfDue(double now)
    {
        if (options.streamInterval > 0)
        {
            // Counted whether or not anything waits, so a tick is never late for having been idle.
            double tick = Math.Floor(now / options.streamInterval);
            if (tick <= lastTick) return;
            lastTick = tick;
        }
        if (roomsWithStreams.Count == 0 && holding.Count == 0) return;
        foreach (var room in roomsWithStreams)
        {
            // Each member's held messages leave just before its batch.
            foreach (var p in room.players.Values) SendStreams(room, p);
            room.pendingGroups.Clear();
            room.pendingStreams.Clear();
        }
        roomsWithStreams.Clear();
        foreach (var c in holding)
        {
            if (!c.closed && !c.tooSlow) Release(c);
            c.held?.Clear();
            c.pingArrivedAt = double.NaN;
        }
        holding.Clear();
        transport.Flush();
    }

    /// <summary>Everything the others of the room streamed since the last tick, in as few messages as fit.</summary>
    void SendStreams(ServerRoom room, ServerConnection to)
    {
        if (to.closed || to.tooSlow) return;
        Release(to);
        double baseTime = 0;
        int groups = 0;
        streamBody.Clear();
        foreach (var g in room.pendingGroups)
        {
            if (g.sender == to.actor) continue;
            if (groups > 0 && streamBody.length + g.length > MaxStreamEventBytes)
            {
                Send(to, new SerializeEventMessage(baseTime, groups, streamBody.Span).Write(msg).Span, Delivery.UnreliableSequenced);
                streamBody.Clear();
                groups = 0;
            }
            if (groups == 0) baseTime = g.sentTime;
            var entries = room.pendingStreams.Span.Slice(g.start, g.length);
            SerializeEventMessage.AddGroup(streamBody, baseTime, g.sender, g.sentTime, new StreamBatch(g.count, entries, g.sender));
            groups++;
        }
        if (groups > 0) Send(to, new SerializeEventMessage(baseTime, groups, streamBody.Span).Write(msg).Span, Delivery.UnreliableSequenced);
    }
}

/// <summary>One sender's kept streams of one message, waiting in its room for the stream tick.</summary>
internal readonly record struct PendingStreams(int sender, double sentTime, int start, int length, int count);
