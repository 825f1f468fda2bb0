using BoneArena.Net.Protocol;
using BoneArena.Net.Protocol.Messages;
using BoneArena.Net.Transport;
using BoneArena.Net.Wire;

namespace BoneArena.Net.Server;

/// <summary>
/// State streams wait in their room until the next stream tick; then every player gets one
/// message with what all the others sent since, so a room of six costs each player one datagram
/// per tick instead of one per sender and stream tick.
/// </summary>
public sealed partial class MatchServer
{
    /// <summary>Larger stream events are split, so each fits one datagram.</summary>
    const int MaxStreamEventBytes = 1100;

    readonly StreamBatchWriter relayBatch = new(1024);
    readonly WireWriter streamBody = new(MaxStreamEventBytes + 256);
    readonly List<ServerRoom> roomsWithStreams = new();
    double lastStreamTick = double.NegativeInfinity;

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

    void SendStreamsIfDue(double now)
    {
        if (roomsWithStreams.Count == 0 || now - lastStreamTick < options.streamInterval) return;
        lastStreamTick = now;
        foreach (var room in roomsWithStreams)
        {
            foreach (var p in room.players.Values) SendStreams(room, p);
            room.pendingGroups.Clear();
            room.pendingStreams.Clear();
        }
        roomsWithStreams.Clear();
    }

    /// <summary>Everything the others of the room streamed since the last tick, in as few messages as fit.</summary>
    void SendStreams(ServerRoom room, ServerConnection to)
    {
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
