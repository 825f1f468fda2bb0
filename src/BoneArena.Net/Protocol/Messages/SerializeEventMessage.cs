using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>
/// Server → client, unreliable: one server tick's state streams for one recipient, from every
/// other player that sent some. The send time is written once, in whole milliseconds; each
/// sender's group holds its own as an offset from it in milliseconds, then its sender and its batch.
/// </summary>
internal readonly ref struct SerializeEventMessage(double baseTime, int groups, ReadOnlySpan<byte> body) : IMessage
{
    public readonly double baseTime = baseTime;
    public readonly int groups = groups;
    public readonly ReadOnlySpan<byte> body = body;

    public MessageWriter Write(MessageWriter m)
    {
        m.Begin(OpCode.SerializeEvent).AddTime(baseTime).AddVarUInt((uint)groups).AddEncoded(body);
        return m;
    }

    public static SerializeEventMessage Read(ref WireReader r)
    {
        double baseTime = r.ReadTime();
        int groups = r.ReadVarCount(r.limits.maxArrayCount);
        return new SerializeEventMessage(baseTime, groups, r.ReadRest());
    }

    /// <summary>Appends one sender's group to a body being built.</summary>
    public static void AddGroup(WireWriter body, double baseTime, int sender, double sentTime, in StreamBatch streams)
    {
        body.WriteVarUInt((uint)sender);
        body.WriteVarInt(Offset(baseTime, sentTime));
        streams.Write(body);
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
