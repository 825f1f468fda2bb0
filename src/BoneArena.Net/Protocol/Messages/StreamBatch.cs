using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>
/// The state streams of one tick from one peer: a count, then per stream the view id and its
/// values as an object array. It ends its message, so its entries are read straight from the
/// message bytes, and the server relays kept entries without decoding their values.
/// </summary>
internal readonly ref struct StreamBatch(int count, ReadOnlySpan<byte> entries, WireLimits? limits = null)
{
    public readonly int count = count;
    public readonly ReadOnlySpan<byte> entries = entries;

    public void Write(MessageWriter m) => m.Add(count).AddEncoded(entries);

    public static StreamBatch Read(ref WireReader r)
    {
        int count = r.ReadInt();
        if (count < 0 || count > r.limits.maxArrayCount) throw new WireFormatException($"stream batch of {count}");
        return new StreamBatch(count, r.ReadRest(), r.limits);
    }

    /// <summary>Reads the entries one by one; a malformed entry throws <see cref="WireFormatException"/>.</summary>
    public Reader Entries() => new(count, entries, limits ?? WireLimits.FromServer);

    public ref struct Reader(int count, ReadOnlySpan<byte> entries, WireLimits limits)
    {
        WireReader reader = new(entries, limits);
        int left = count;

        /// <summary>The next stream, its values still encoded; false after the last.</summary>
        public bool Next(out int viewId, out ReadOnlySpan<byte> values)
        {
            viewId = 0;
            values = default;
            if (left == 0) return false;
            left--;
            viewId = reader.ReadInt();
            values = reader.ReadEncoded(WireType.ObjectArray);
            return true;
        }

        /// <summary>Decodes values <see cref="Next"/> handed out.</summary>
        public readonly object?[] Decode(ReadOnlySpan<byte> values) => new WireReader(values, reader.limits).ReadObjectArray();
    }
}
