using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace BoneArena.Net.Wire;

/// <summary>
/// Encodes typed values into a growable buffer: a tag byte, then the value in little-endian order;
/// strings as a length-prefixed UTF-8 run, arrays and tables as a count and their items.
/// </summary>
public sealed class WireWriter
{
    byte[] buffer;

    public WireWriter(int capacity = 256) => buffer = new byte[capacity];

    public int length { get; private set; }

    public ReadOnlySpan<byte> Span => buffer.AsSpan(0, length);

    public byte[] ToArray() => Span.ToArray();

    public void Clear() => length = 0;

    public void WriteByte(byte value)
    {
        Grow(1);
        buffer[length++] = value;
    }

    public void WriteValue(object? value)
    {
        switch (value)
        {
            case null: Tag(WireType.Null); break;
            case bool b: WriteValue(b); break;
            case byte b: WriteValue(b); break;
            case int i: WriteValue(i); break;
            case long l: WriteValue(l); break;
            case float f: WriteValue(f); break;
            case double d: WriteValue(d); break;
            case string s: WriteValue(s); break;
            case Vector2 v: WriteValue(v); break;
            case Vector3 v: WriteValue(v); break;
            case int[] a:
                Tag(WireType.IntArray); Int(a.Length);
                foreach (var i in a) Int(i);
                break;
            case string[] a:
                Tag(WireType.StringArray); Int(a.Length);
                foreach (var s in a) Str(s ?? "");
                break;
            case Vector3[] a:
                Tag(WireType.Vector3Array); Int(a.Length);
                foreach (var v in a) Vec3(v);
                break;
            case object?[] a:
                Tag(WireType.ObjectArray); Int(a.Length);
                foreach (var item in a) WriteValue(item);
                break;
            case PropertyTable t:
                Tag(WireType.Table); Int(t.Count);
                foreach (var (k, v) in t) { Str(k); WriteValue(v); }
                break;
            default:
                throw new ArgumentException($"the wire format cannot carry a {value.GetType().Name}");
        }
    }

    // Typed writes encode exactly as the object form does; messages and streams use them to box nothing.
    public void WriteValue(bool value) => Tag(value ? WireType.True : WireType.False);
    public void WriteValue(byte value) { Tag(WireType.Byte); WriteByte(value); }
    public void WriteValue(int value) { Tag(WireType.Int); Int(value); }
    public void WriteValue(long value) { Tag(WireType.Long); Long(value); }
    public void WriteValue(float value) { Tag(WireType.Float); Float(value); }
    public void WriteValue(double value) { Tag(WireType.Double); Long(BitConverter.DoubleToInt64Bits(value)); }
    public void WriteValue(string? value)
    {
        if (value == null) { Tag(WireType.Null); return; }
        Tag(WireType.String);
        Str(value);
    }
    public void WriteValue(Vector2 value) { Tag(WireType.Vector2); Float(value.X); Float(value.Y); }
    public void WriteValue(Vector3 value) { Tag(WireType.Vector3); Vec3(value); }

    /// <summary>An object array of <paramref name="count"/> values already encoded one after another in <paramref name="items"/>.</summary>
    public void WriteObjectArray(int count, ReadOnlySpan<byte> items)
    {
        Tag(WireType.ObjectArray);
        Int(count);
        WriteEncoded(items);
    }

    /// <summary>Bytes that already hold encoded values, copied as they are.</summary>
    public void WriteEncoded(ReadOnlySpan<byte> encoded)
    {
        Grow(encoded.Length);
        encoded.CopyTo(buffer.AsSpan(length));
        length += encoded.Length;
    }

    /// <summary>An unsigned number in 7-bit groups, low first: small numbers take one byte.</summary>
    public void WriteVarUInt(uint value)
    {
        Grow(5);
        while (value >= 0x80)
        {
            buffer[length++] = (byte)(value | 0x80);
            value >>= 7;
        }
        buffer[length++] = (byte)value;
    }

    /// <summary>A signed number folded so that small magnitudes of either sign stay short.</summary>
    public void WriteVarInt(int value) => WriteVarUInt((uint)((value << 1) ^ (value >> 31)));

    /// <summary>A signed 64-bit number folded and written in 7-bit groups, as <see cref="WriteVarInt"/>.</summary>
    public void WriteVarLong(long value)
    {
        ulong folded = (ulong)((value << 1) ^ (value >> 63));
        Grow(10);
        while (folded >= 0x80)
        {
            buffer[length++] = (byte)(folded | 0x80);
            folded >>= 7;
        }
        buffer[length++] = (byte)folded;
    }

    /// <summary>
    /// A time in seconds as whole milliseconds (a short number: four bytes for the first day and a
    /// half of a clock); what cannot be a time (NaN, infinities) travels as 0.
    /// </summary>
    public void WriteTime(double seconds) => WriteVarLong(TimeInMilliseconds(seconds));

    /// <summary>The milliseconds <see cref="WriteTime"/> writes for a time.</summary>
    public static long TimeInMilliseconds(double seconds) =>
        double.IsFinite(seconds) ? (long)Math.Clamp(Math.Round(seconds * 1000), -MaxTimeMilliseconds, MaxTimeMilliseconds) : 0;

    /// <summary>Far beyond any clock, and small enough that folding it cannot overflow.</summary>
    public const long MaxTimeMilliseconds = 1L << 52;

    /// <summary>
    /// An object array (or null) with its count as a short number (0 for null, else the count plus
    /// one) and its values tagged: call arguments, four bytes shorter than the tagged array.
    /// </summary>
    public void WriteShortArray(object?[]? values)
    {
        if (values == null) { WriteVarUInt(0); return; }
        WriteVarUInt((uint)values.Length + 1);
        foreach (var v in values) WriteShortValue(v);
    }

    /// <summary>An int, float or vector in its short form where that is shorter (read back bit for bit); anything else tagged as ever.</summary>
    void WriteShortValue(object? value)
    {
        switch (value)
        {
            case int i:
                uint folded = (uint)((i << 1) ^ (i >> 31));
                if (folded >= 1u << 21) { WriteValue(i); break; }
                Tag(WireType.ShortInt);
                WriteVarUInt(folded);
                break;
            case float f: if (!TryWords(WireType.ShortFloat, Bits(f), 0, 0, 1)) WriteValue(f); break;
            case Vector2 v: if (!TryWords(WireType.ShortVector2, Bits(v.X), Bits(v.Y), 0, 2)) WriteValue(v); break;
            case Vector3 v: if (!TryWords(WireType.ShortVector3, Bits(v.X), Bits(v.Y), Bits(v.Z), 3)) WriteValue(v); break;
            default: WriteValue(value); break;
        }
    }

    static uint Bits(float f) => (uint)BitConverter.SingleToInt32Bits(f);

    /// <summary>How many high bytes a word's short form keeps, by its two-bit code; the bytes below them are zero.</summary>
    internal static readonly int[] WordBytes = [0, 1, 2, 4];

    /// <summary>A word's two-bit code: 0 when zero, else how many high bytes it needs (1, 2 or all 4, by <see cref="WordBytes"/>).</summary>
    internal static int WordCode(uint word) => word == 0 ? 0 : (word & 0x00FF_FFFF) == 0 ? 1 : (word & 0xFFFF) == 0 ? 2 : 3;

    /// <summary>Writes <paramref name="count"/> words in the short form when it beats the tagged one (a tag and four bytes a word).</summary>
    bool TryWords(WireType tag, uint w0, uint w1, uint w2, int count)
    {
        Span<uint> words = [w0, w1, w2];
        int code = 0, bytes = 0;
        for (int k = 0; k < count; k++)
        {
            int c = WordCode(words[k]);
            code |= c << (2 * k);
            bytes += WordBytes[c];
        }
        if (2 + bytes >= 1 + 4 * count) return false;
        Tag(tag);
        WriteByte((byte)code);
        Grow(bytes);
        for (int k = 0; k < count; k++)
            for (int n = WordBytes[(code >> (2 * k)) & 3], j = 4 - n; j < 4; j++) buffer[length++] = (byte)(words[k] >> (8 * j));
        return true;
    }

    /// <summary>A string as a short byte count and its UTF-8 bytes, for a field whose type the layout fixes.</summary>
    public void WriteShortString(string value)
    {
        int bytes = Encoding.UTF8.GetByteCount(value);
        WriteVarUInt((uint)bytes);
        Grow(bytes);
        Encoding.UTF8.GetBytes(value, buffer.AsSpan(length));
        length += bytes;
    }

    void Tag(WireType type) => WriteByte((byte)type);

    void Int(int value)
    {
        Grow(4);
        BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(length), value);
        length += 4;
    }

    void Long(long value)
    {
        Grow(8);
        BinaryPrimitives.WriteInt64LittleEndian(buffer.AsSpan(length), value);
        length += 8;
    }

    void Float(float value) => Int(BitConverter.SingleToInt32Bits(value));

    void Vec3(Vector3 v) { Float(v.X); Float(v.Y); Float(v.Z); }

    void Str(string s)
    {
        int bytes = Encoding.UTF8.GetByteCount(s);
        Int(bytes);
        Grow(bytes);
        Encoding.UTF8.GetBytes(s, buffer.AsSpan(length));
        length += bytes;
    }

    void Grow(int more)
    {
        if (length + more <= buffer.Length) return;
        Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + more));
    }
}
