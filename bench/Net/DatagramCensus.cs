/*
 * Sorts relayed traffic into per-direction tallies by reading raw packet headers. Each datagram
 * enters through See, which has Classify walk it, recursing into merged packets, and then files
 * the whole datagram under one combined label. On the way, Classify passes channeled payloads to
 * Message, which keeps a second tally by first payload byte. Report turns both tallies and the
 * resend counts into rates, and Clear starts a new measuring period. One lock guards all of this
 * state, so the private methods rely on their caller holding it.
 */
using System.Globalization;
using System.Net;
using BoneArena.Net.Transport;

namespace BoneArena.Bench.Net;

/// <summary>
/// Counts the datagrams between clients and a server by what LiteNetLib (2.1.5) put in them, seen
/// at a relay: pings, pongs, acks, sequenced and reliable messages, alone or merged, and the
/// reliable ones sent again (a sequence number seen before on that connection and channel).
/// </summary>
public sealed class DatagramCensus
{
    // LiteNetLib's packet properties (the low five bits of a packet's first byte) and channel types.
    const int Unreliable = 0, Channeled = 1, ReliableMerged = 2, Ack = 3, Ping = 4, Pong = 5, MtuCheck = 10, MtuOk = 11, Merged = 13;
    const int SequencedChannel = 1;

    readonly object gate = new();
    readonly Dictionary<(bool towardServer, string kind), (long count, long bytes)> counts = new();
    /// <summary>
    /// Direction and channel are part of the key because each numbers its packets separately; the
    /// same sequence number on another channel is no resend.
    /// </summary>
    readonly HashSet<(EndPoint client, bool towardServer, byte channel, ushort sequence)> reliableSeen = new();
    readonly Dictionary<(bool towardServer, byte op), (long count, long bytes)> messages = new();
    /// <summary>
    /// Index 1 counts resends toward the server, index 0 those toward the clients.
    /// </summary>
    readonly long[] resends = new long[2];
    /// <summary>
    /// Scratch list of the labels found in the current datagram, refilled by each See call under
    /// the lock.
    /// </summary>
    readonly List<string> kinds = new();

    public void See(EndPoint client, bool towardServer, ReadOnlySpan<byte> datagram)
    {
        lock (gate)
        {
            kinds.Clear();
            Classify(client, towardServer, datagram);
            // Sorting and then dropping duplicates makes the label independent of packing order:
            // seq, ack, seq becomes "ack+seq". The datagram still counts once, with its full
            // length.
            kinds.Sort(StringComparer.Ordinal);
            string kind = kinds.Count == 0 ? "empty" : string.Join("+", kinds.Distinct());
            var (n, b) = counts.GetValueOrDefault((towardServer, kind));
            counts[(towardServer, kind)] = (n + 1, b + datagram.Length);
        }
    }

    void Classify(EndPoint client, bool towardServer, ReadOnlySpan<byte> packet)
    {
        if (packet.Length == 0) return;
        int property = packet[0] & 0x1F;
        switch (property)
        {
            case Merged:
                // Each part follows a two-byte little-endian length: with size 5 at position 1,
                // the part spans bytes 3 to 7 and the next length starts at 8. A zero or overlong
                // size ends the walk, keeping the parts already classified.
                for (int pos = 1; pos + 2 <= packet.Length;)
                {
                    int size = packet[pos] | packet[pos + 1] << 8;
                    pos += 2;
                    if (size == 0 || pos + size > packet.Length) break;
                    Classify(client, towardServer, packet.Slice(pos, size));
                    pos += size;
                }
                return;
            // The header takes four bytes, so a shorter packet of either type falls to the default
            // case and is labelled "p1" or "p2".
            case Channeled or ReliableMerged when packet.Length >= 4:
                byte channel = packet[3];
                // Returns before the resend check, so sequenced packets never enter the set of
                // seen reliable ones.
                if (property == Channeled && channel % 4 == SequencedChannel) { kinds.Add("seq"); Message(towardServer, packet[4..]); return; }
                ushort sequence = (ushort)(packet[1] | packet[2] << 8);
                bool again = !reliableSeen.Add((client, towardServer, channel, sequence));
                if (again) resends[towardServer ? 1 : 0]++;
                kinds.Add(again ? "resent" : "rel");
                if (property == Channeled) Message(towardServer, packet[4..]);
                else
                {
                    // The merged messages share the packet's one sequence number, so a resend
                    // counts once above, while each message inside is tallied separately.
                    for (int pos = 4; pos + 2 <= packet.Length;)
                    {
                        int size = packet[pos] | packet[pos + 1] << 8;
                        pos += 2;
                        if (size == 0 || pos + size > packet.Length) break;
                        Message(towardServer, packet.Slice(pos, size));
                        pos += size;
                    }
                }
                return;
            case Unreliable: kinds.Add("unrel"); return;
            case Ack: kinds.Add("ack"); return;
            case Ping: kinds.Add("ping"); return;
            case Pong: kinds.Add("pong"); return;
            case MtuCheck or MtuOk: kinds.Add("mtu"); return;
            default: kinds.Add($"p{property}"); return;
        }
    }

    /// <summary>
    /// Files a message under its first byte, which the byte total includes. Resent copies are
    /// tallied again, so these figures show load on the wire, not distinct messages.
    /// </summary>
    void Message(bool towardServer, ReadOnlySpan<byte> payload)
    {
        if (payload.Length == 0) return;
        var (n, b) = messages.GetValueOrDefault((towardServer, payload[0]));
        messages[(towardServer, payload[0])] = (n + 1, b + payload.Length);
    }

    /// <summary>Starts the counts afresh; what was sent before still counts as sent, so a later copy is a resend.</summary>
    public void Clear()
    {
        lock (gate)
        {
            counts.Clear();
            messages.Clear();
            resends[0] = resends[1] = 0;
        }
    }

    /// <summary>Datagrams per player and second by kind, clients' (out) and server's (in), with their bytes.</summary>
    public string Report(double playerSeconds)
    {
        lock (gate)
        {
            var lines = new List<string>();
            foreach (var towardServer in new[] { true, false })
            {
                var rows = counts.Where(c => c.Key.towardServer == towardServer).OrderByDescending(c => c.Value.count).ToList();
                // Player-seconds are players times measured time: 1200 datagrams from 6 players
                // over 10 s give 1200 / 60 = 20.0/s.
                double total = rows.Sum(r => r.Value.count) / playerSeconds;
                string cells = string.Join(", ", rows.Select(r => string.Format(CultureInfo.InvariantCulture,
                    "{0} {1:0.0}/s ({2:0} B)", r.Key.kind, r.Value.count / playerSeconds, (double)r.Value.bytes / r.Value.count)));
                lines.Add(string.Format(CultureInfo.InvariantCulture, "         {0} {1:0.0}/s: {2}; resends {3:0.00}/s",
                    towardServer ? "out" : "in ", total, cells, resends[towardServer ? 1 : 0] / playerSeconds));
                // Ordered by bytes, unlike the datagram kinds above, so the operation using the
                // most bandwidth comes first.
                var ops = messages.Where(c => c.Key.towardServer == towardServer).OrderByDescending(c => c.Value.bytes);
                lines.Add("           messages by operation: " + string.Join(", ", ops.Select(r => string.Format(CultureInfo.InvariantCulture,
                    "op {0} {1:0.0}/s × {2:0.0} B", r.Key.op, r.Value.count / playerSeconds, (double)r.Value.bytes / r.Value.count))));
            }
            return string.Join("\n", lines);
        }
    }
}
