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
    readonly WireWriter streamDelta = new(256);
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
        if (streams.lastEvent >= 0) (c.lastStreamEvent, c.lastStreamEventAt) = (streams.lastEvent, serverTime);
        var entries = streams.streams.Entries();
        while (entries.Next(out int viewId, out var values, out bool delta))
        {
            if (delta) throw new WireFormatException("a stream delta from a client");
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
        double flushedAt = serverTime;
        foreach (var room in roomsWithStreams)
        {
            // A long tick hands its batches over in slices, so LiteNetLib sends the first while the
            // rest are written; a member's held messages and batch are never split between two.
            if (serverTime - flushedAt >= TickFlushSlice)
            {
                transport.Flush();
                flushedAt = serverTime;
            }
            // Each member's held messages leave just before its batch.
            foreach (var p in room.players) SendStreams(room, p);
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
        unflushed = false;
    }

    /// <summary>
    /// Everything the others of the room streamed since the last tick, in one message when it fits.
    /// Then each stream whose earlier values the member has (in the last event it said it took whole)
    /// goes as a delta from them when that is shorter; a tick too large for one message goes whole,
    /// in as few messages as fit.
    /// </summary>
    void SendStreams(ServerRoom room, ServerConnection to)
    {
        if (to.closed || to.tooSlow) return;
        Release(to);
        int size = 0, groupCount = 0;
        foreach (var g in room.pendingGroups)
            if (g.sender != to.actor) { size += g.length + GroupHeaderBytes; groupCount++; }
        if (groupCount == 0) return;
        var history = to.sentStreams ??= new StreamHistory();
        int number = to.nextStreamEvent;
        to.nextStreamEvent = (number + 1) % StreamHistory.NumberRange;
        history.Begin(number);
        bool split = size > MaxStreamEventBytes;
        // An acknowledgement older than the history is no baseline (its number may have come round again).
        bool recent = serverTime - to.lastStreamEventAt < StreamHistory.Kept * Math.Max(options.streamInterval, 1e-3);
        int baseline = !split && recent && history.Has(to.lastStreamEvent) ? to.lastStreamEvent : -1;
        double baseTime = 0;
        int groups = 0;
        streamBody.Clear();
        foreach (var g in room.pendingGroups)
        {
            if (g.sender == to.actor) continue;
            if (groups > 0 && streamBody.length + g.length + GroupHeaderBytes > MaxStreamEventBytes)
            {
                Send(to, new SerializeEventMessage(baseTime, number, split, baseline, groups, streamBody.Span).Write(msg).Span, Delivery.UnreliableSequenced);
                streamBody.Clear();
                groups = 0;
            }
            if (groups == 0) baseTime = g.sentTime;
            SerializeEventMessage.AddGroupHeader(streamBody, baseTime, g.sender, g.sentTime);
            streamBody.WriteVarUInt((uint)g.count);
            var entries = new StreamBatch(g.count, room.pendingStreams.Span.Slice(g.start, g.length), g.sender).Entries();
            while (entries.Next(out int viewId, out var values))
            {
                var earlier = baseline >= 0 ? history.Find(baseline, viewId) : default;
                streamDelta.Clear();
                bool delta = !earlier.IsEmpty && StreamDelta.TryWrite(streamDelta, earlier, values);
                StreamBatch.WriteEntry(streamBody, viewId, g.sender, delta ? streamDelta.Span : values, delta);
                history.Add(viewId, values);
            }
            groups++;
        }
        Send(to, new SerializeEventMessage(baseTime, number, split, baseline, groups, streamBody.Span).Write(msg).Span, Delivery.UnreliableSequenced);
        if (split) history.Drop();
    }

    /// <summary>Seconds of a tick's writing after which what is written so far is flushed.</summary>
    const double TickFlushSlice = 0.002;

    /// <summary>The most a group's sender, time and count take.</summary>
    const int GroupHeaderBytes = 15;
}

/// <summary>One sender's kept streams of one message, waiting in its room for the stream tick.</summary>
internal readonly record struct PendingStreams(int sender, double sentTime, int start, int length, int count);
