using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>
/// Server → client, unreliable: one server tick's state streams for one recipient, from every
/// other player that sent some. It has a number (per connection, wrapping at
/// <see cref="StreamHistory.NumberRange"/>; marked when the tick took more than one message, which
/// then serves as no baseline) and the number of the earlier event its deltas refer to (one the
/// client said it has), or none. The send time is written once, in whole milliseconds; each
/// sender's group holds its own as an offset from it in milliseconds, then its sender and its batch.
/// </summary>
internal readonly ref struct SerializeEventMessage(double baseTime, int number, bool split, int baseline, int groups, ReadOnlySpan<byte> body) : IMessage
{
    public readonly double baseTime = baseTime;
    public readonly int number = number;
    public readonly bool split = split;
    /// <summary>The event the deltas refer to; −1 when there are none.</summary>
    public readonly int baseline = baseline;
    public readonly int groups = groups;
    public readonly ReadOnlySpan<byte> body = body;

    public MessageWriter Write(MessageWriter m)
    {
        // The baseline as how many events back it is (0: none), a byte where its number would take two.
        int back = baseline < 0 ? 0 : (number - baseline + StreamHistory.NumberRange) % StreamHistory.NumberRange;
        m.Begin(OpCode.SerializeEvent).AddTime(baseTime).AddVarUInt(((uint)number << 1) | (split ? 1u : 0u))
            .AddVarUInt((uint)back).AddVarUInt((uint)groups).AddEncoded(body);
        return m;
    }

    public static SerializeEventMessage Read(ref WireReader r)
    {
        double baseTime = r.ReadTime();
        uint numbered = r.ReadVarUInt(), back = r.ReadVarUInt();
        if (numbered >> 1 >= StreamHistory.NumberRange || back >= StreamHistory.NumberRange)
            throw new WireFormatException($"stream event number {numbered >> 1} or baseline {back} back out of range");
        int number = (int)(numbered >> 1);
        int baseline = back == 0 ? -1 : (number - (int)back + StreamHistory.NumberRange) % StreamHistory.NumberRange;
        int groups = r.ReadVarCount(r.limits.maxArrayCount);
        return new SerializeEventMessage(baseTime, number, (numbered & 1) != 0, baseline, groups, r.ReadRest());
    }

    /// <summary>Appends one sender's group to a body being built.</summary>
    public static void AddGroup(WireWriter body, double baseTime, int sender, double sentTime, in StreamBatch streams)
    {
        AddGroupHeader(body, baseTime, sender, sentTime);
        streams.Write(body);
    }

    /// <summary>A group's sender and time; its batch (count and entries) follows.</summary>
    public static void AddGroupHeader(WireWriter body, double baseTime, int sender, double sentTime)
    {
        body.WriteVarUInt((uint)sender);
        body.WriteVarInt(Offset(baseTime, sentTime));
    }

    static int Offset(double baseTime, double sentTime) =>
        (int)Math.Clamp(WireWriter.TimeInMilliseconds(sentTime) - WireWriter.TimeInMilliseconds(baseTime), int.MinValue, int.MaxValue);

    /// <summary>The groups one by one; a malformed group throws <see cref="WireFormatException"/>.</summary>
    public Reader Groups() => new(baseTime, groups, body);

    public ref struct Reader(double baseTime, int groups, ReadOnlySpan<byte> body)
    {
        ReadOnlySpan<byte> rest = body;
        int left = groups;

        public bool Next(out int sender, out double sentTime, out StreamBatch streams)
        {
            sender = 0;
            sentTime = 0;
            streams = default;
            if (left == 0)
            {
                if (rest.Length > 0) throw new WireFormatException("bytes after the last stream group");
                return false;
            }
            left--;
            var reader = new WireReader(rest, WireLimits.FromServer);
            sender = (int)Math.Min(reader.ReadVarUInt(), int.MaxValue);
            sentTime = (WireWriter.TimeInMilliseconds(baseTime) + reader.ReadVarInt()) / 1000.0;
            streams = StreamBatch.Read(ref reader, sender);
            rest = rest[^reader.remaining..];
            return true;
        }
    }
}
