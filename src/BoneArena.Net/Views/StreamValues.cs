using BoneArena.Net.Wire;

namespace BoneArena.Net.Views;

/// <summary>
/// The compact form of one stream's values: a layout number, then either (0) a count and the
/// values tagged as everywhere else, or (n ≥ 1) known layout n − 1: a run of bits (the booleans,
/// then two per four-byte word of the other values: how many of its high bytes follow), then
/// those bytes and any single bytes untagged, in order. A word is left out when it is zero and
/// shortened when its low bytes are (a float of few mantissa bits: ±1, 0.5, a run speed). Either
/// way the values read back bit for bit as written.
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
        // One run of bits: the booleans' values, then for every four-byte word of the other values
        // how many of its high bytes are written (0: an all-zero word, 0 or +0f or a still velocity).
        Span<byte> bits = stackalloc byte[MaxBitBytes];
        bits.Clear();
        int bit = 0;
        for (int at = 0; at < tagged.Length;)
        {
            var tag = (WireType)tagged[at];
            if (tag is WireType.True or WireType.False) { if (tag == WireType.True) Set(bits, bit); bit++; at++; }
            else at += 1 + Size(tag);
        }
        for (int at = 0; at < tagged.Length;)
        {
            var tag = (WireType)tagged[at];
            int size = Size(tag);
            if (size >= 4)
                for (int word = 0; word < size; word += 4, bit += 2)
                    SetCode(bits, bit, Code(tagged.Slice(at + 1 + word, 4)));
            at += 1 + Math.Max(size, 0);
        }
        w.WriteEncoded(bits[..((bit + 7) / 8)]);
        for (int at = 0, wordBit = layouts[layout].bools; at < tagged.Length;)
        {
            var tag = (WireType)tagged[at];
            int size = Size(tag);
            if (size == 1) w.WriteEncoded(tagged.Slice(at + 1, 1));
            else if (size >= 4)
                for (int word = 0; word < size; word += 4, wordBit += 2)
                    w.WriteEncoded(tagged.Slice(at + 1 + word, 4)[(4 - WireWriter.WordBytes[GetCode(bits, wordBit)])..]);
            at += 1 + Math.Max(size, 0);
        }
    }

    /// <summary>The code of a little-endian word, as call arguments' short forms code theirs (<see cref="WireWriter.WordCode"/>).</summary>
    static int Code(ReadOnlySpan<byte> word) => WireWriter.WordCode(System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(word));

    static void SetCode(Span<byte> bits, int i, int code)
    {
        if ((code & 1) != 0) Set(bits, i);
        if ((code & 2) != 0) Set(bits, i + 1);
    }

    static int GetCode(ReadOnlySpan<byte> bits, int i) => (IsSet(bits, i) ? 1 : 0) | (IsSet(bits, i + 1) ? 2 : 0);

    /// <summary>Bytes of the bit run of the longest layout (see <see cref="StreamLayout"/>).</summary>
    public const int MaxBitBytes = 64;

    static void Set(Span<byte> bits, int i) => bits[i / 8] |= (byte)(1 << (i % 8));

    static bool IsSet(ReadOnlySpan<byte> bits, int i) => (bits[i / 8] & (1 << (i % 8))) != 0;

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
            var bits = r.ReadBytes((known.bits + 7) / 8);
            values = new object?[known.types.Length];
            int boolBit = 0, wordBit = known.bools;
            Span<byte> word = stackalloc byte[12];
            for (int i = 0; i < values.Length; i++)
            {
                var type = known.types[i];
                int size = Size(type);
                if (type == WireType.True) values[i] = IsSet(bits, boolBit++);
                else if (size == 1) values[i] = r.ReadByte();
                else
                {
                    for (int k = 0; k < size; k += 4, wordBit += 2)
                    {
                        int n = WireWriter.WordBytes[GetCode(bits, wordBit)];
                        word.Slice(k, 4 - n).Clear();
                        r.ReadBytes(n).CopyTo(word[(k + 4 - n)..]);
                    }
                    values[i] = Untagged(type, word[..size]);
                }
            }
        }
        if (!r.atEnd) throw new WireFormatException("stream values longer than their layout");
        return values;
    }

    static object Untagged(WireType type, ReadOnlySpan<byte> b) => type switch
    {
        WireType.Int => System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(b),
        WireType.Long => System.Buffers.Binary.BinaryPrimitives.ReadInt64LittleEndian(b),
        WireType.Float => System.Buffers.Binary.BinaryPrimitives.ReadSingleLittleEndian(b),
        WireType.Double => System.Buffers.Binary.BinaryPrimitives.ReadDoubleLittleEndian(b),
        WireType.Vector2 => Vector2(b),
        _ => Vector3(b),
    };

    static System.Numerics.Vector2 Vector2(ReadOnlySpan<byte> b) =>
        new(System.Buffers.Binary.BinaryPrimitives.ReadSingleLittleEndian(b), System.Buffers.Binary.BinaryPrimitives.ReadSingleLittleEndian(b[4..]));

    static System.Numerics.Vector3 Vector3(ReadOnlySpan<byte> b) =>
        new(System.Buffers.Binary.BinaryPrimitives.ReadSingleLittleEndian(b), System.Buffers.Binary.BinaryPrimitives.ReadSingleLittleEndian(b[4..]),
            System.Buffers.Binary.BinaryPrimitives.ReadSingleLittleEndian(b[8..]));
}
