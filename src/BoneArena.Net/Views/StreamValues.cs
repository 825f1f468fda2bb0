using BoneArena.Net.Wire;

namespace BoneArena.Net.Views;

/// <summary>
/// The compact form of one stream's values: a layout number, then either (0) a count and the
/// values tagged as everywhere else, or (n ≥ 1) known layout n − 1: the booleans' bits, then the
/// other values' bytes untagged, in order. Either way the values read back bit for bit as written.
/// </summary>
internal static class StreamValues
{
    public static int Size(WireType t) => t switch
    {
        WireType.Byte => 1,
        WireType.Int or WireType.Float => 4,
        WireType.Long or WireType.Double or WireType.Vector2 => 8,
        WireType.Vector3 => 12,
        _ => -1,
    };

    /// <summary>Writes the <paramref name="count"/> tagged values in <paramref name="tagged"/> in their compact form.</summary>
    public static void Write(WireWriter w, int count, ReadOnlySpan<byte> tagged, IReadOnlyList<StreamLayout> layouts)
    {
        int layout = Match(count, tagged, layouts);
        w.WriteVarUInt((uint)(layout + 1));
        if (layout < 0)
        {
            w.WriteVarUInt((uint)count);
            w.WriteEncoded(tagged);
            return;
        }
        // Booleans first, as bits; their tags carry their values.
        int bits = 0, n = 0;
        for (int at = 0; at < tagged.Length;)
        {
            var tag = (WireType)tagged[at];
            if (tag is WireType.True or WireType.False)
            {
                if (tag == WireType.True) bits |= 1 << (n % 8);
                if (++n % 8 == 0) { w.WriteByte((byte)bits); bits = 0; }
                at++;
            }
            else at += 1 + Size(tag);
        }
        if (n % 8 != 0) w.WriteByte((byte)bits);
        for (int at = 0; at < tagged.Length;)
        {
            int size = Size((WireType)tagged[at]);
            if (size > 0) w.WriteEncoded(tagged.Slice(at + 1, size));
            at += 1 + Math.Max(size, 0);
        }
    }

    /// <summary>The index of the known layout the values follow, or −1.</summary>
    static int Match(int count, ReadOnlySpan<byte> tagged, IReadOnlyList<StreamLayout> layouts)
    {
        for (int i = 0; i < layouts.Count; i++)
        {
            var types = layouts[i].types;
            if (types.Length != count) continue;
            int at = 0, k = 0;
            for (; k < types.Length && at < tagged.Length; k++)
            {
                var tag = (WireType)tagged[at];
                var type = tag == WireType.False ? WireType.True : tag;
                if (type != types[k]) break;
                at += type == WireType.True ? 1 : 1 + Size(type);
            }
            if (k == types.Length && at == tagged.Length) return i;
        }
        return -1;
    }

    /// <summary>Decodes compact values; anything malformed or of an unknown layout throws <see cref="WireFormatException"/>.</summary>
    public static object?[] Read(ReadOnlySpan<byte> compact, IReadOnlyList<StreamLayout> layouts, WireLimits limits)
    {
        var r = new WireReader(compact, limits);
        uint layout = r.ReadVarUInt();
        object?[] values;
        if (layout == 0)
        {
            int count = r.ReadVarCount(limits.maxArrayCount);
            values = new object?[count];
            for (int i = 0; i < count; i++) values[i] = r.ReadValue();
        }
        else
        {
            if (layout > layouts.Count) throw new WireFormatException($"stream of unknown layout {layout - 1}");
            var known = layouts[(int)layout - 1];
            var bits = r.ReadBytes((known.bools + 7) / 8);
            values = new object?[known.types.Length];
            int n = 0;
            for (int i = 0; i < values.Length; i++)
            {
                var type = known.types[i];
                if (type == WireType.True)
                {
                    values[i] = (bits[n / 8] & (1 << (n % 8))) != 0;
                    n++;
                    continue;
                }
                values[i] = ReadUntagged(ref r, type);
            }
        }
        if (!r.atEnd) throw new WireFormatException("stream values longer than their layout");
        return values;
    }

    static object ReadUntagged(ref WireReader r, WireType type) => type switch
    {
        WireType.Byte => r.ReadByte(),
        WireType.Int => System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(r.ReadBytes(4)),
        WireType.Long => System.Buffers.Binary.BinaryPrimitives.ReadInt64LittleEndian(r.ReadBytes(8)),
        WireType.Float => System.Buffers.Binary.BinaryPrimitives.ReadSingleLittleEndian(r.ReadBytes(4)),
        WireType.Double => System.Buffers.Binary.BinaryPrimitives.ReadDoubleLittleEndian(r.ReadBytes(8)),
        WireType.Vector2 => Vector2(r.ReadBytes(8)),
        _ => Vector3(r.ReadBytes(12)),
    };

    static System.Numerics.Vector2 Vector2(ReadOnlySpan<byte> b) =>
        new(System.Buffers.Binary.BinaryPrimitives.ReadSingleLittleEndian(b), System.Buffers.Binary.BinaryPrimitives.ReadSingleLittleEndian(b[4..]));

    static System.Numerics.Vector3 Vector3(ReadOnlySpan<byte> b) =>
        new(System.Buffers.Binary.BinaryPrimitives.ReadSingleLittleEndian(b), System.Buffers.Binary.BinaryPrimitives.ReadSingleLittleEndian(b[4..]),
            System.Buffers.Binary.BinaryPrimitives.ReadSingleLittleEndian(b[8..]));
}
