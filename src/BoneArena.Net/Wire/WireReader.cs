using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace BoneArena.Net.Wire;

/// <summary>
/// Decodes what <see cref="WireWriter"/> wrote, checking every length against the data left and
/// the limits before allocating. Any violation throws <see cref="WireFormatException"/>.
/// </summary>
public ref struct WireReader
{
    static readonly UTF8Encoding StrictUtf8 = new(false, true);
    readonly ReadOnlySpan<byte> data;
    int position;

    public WireReader(ReadOnlySpan<byte> data, WireLimits limits)
    {
        if (data.Length > limits.maxMessageBytes)
            throw new WireFormatException($"message of {data.Length} bytes exceeds the limit of {limits.maxMessageBytes}");
        this.data = data;
        this.limits = limits;
    }

    /// <summary>The bounds this reader enforces; values it hands on undecoded are decoded later under the same.</summary>
    public WireLimits limits { get; }

    public bool atEnd => position >= data.Length;

    public int remaining => data.Length - position;

    public byte ReadByte()
    {
        Need(1);
        return data[position++];
    }

    public object? ReadValue() => ReadValue(0);

    // Typed reads: the message layouts are fixed, so a value of another type is a malformed message.
    // Scalars are decoded in place after their tag, so reading a message's fields boxes nothing.
    public byte ReadTaggedByte() { Expect(WireType.Byte, "byte"); return ReadByte(); }
    public int ReadInt() { Expect(WireType.Int, "int"); return Int(); }
    public string ReadString() => ReadValue() is string s ? s : throw Unexpected("string");
    public string? ReadStringOrNull() => ReadValue() switch { null => null, string s => s, _ => throw Unexpected("string") };
    public bool ReadBool() => (WireType)ReadByte() switch { WireType.True => true, WireType.False => false, _ => throw Unexpected("bool") };
    public double ReadDouble() { Expect(WireType.Double, "double"); return BitConverter.Int64BitsToDouble(Long()); }
    public Vector3 ReadVector3() { Expect(WireType.Vector3, "3D vector"); return Vec3(); }
    public float ReadFloat() { Expect(WireType.Float, "float"); return Float(); }
    public PropertyTable ReadTable() => ReadValue() is PropertyTable t ? t : throw Unexpected("table");
    public object?[] ReadObjectArray() => ReadValue() is object?[] a ? a : throw Unexpected("object array");
    public object?[]? ReadObjectArrayOrNull() => ReadValue() switch { null => null, object?[] a => a, _ => throw Unexpected("object array") };
    public string[] ReadStringArray() => ReadValue() is string[] a ? a : throw Unexpected("string array");
    public int[] ReadIntArray() => ReadValue() is int[] a ? a : throw Unexpected("int array");

    /// <summary>
    /// Reads past one value, checked as <see cref="ReadValue()"/> checks it, and returns its encoded
    /// bytes: a relay passes values on without decoding them into objects. Null is refused unless
    /// <paramref name="nullable"/>; any other tag than <paramref name="expected"/> is malformed.
    /// </summary>
    internal ReadOnlySpan<byte> ReadEncoded(WireType expected, bool nullable = false)
    {
        Need(1);
        var tag = (WireType)data[position];
        if (tag != expected && !(nullable && tag == WireType.Null)) throw Unexpected(expected.ToString());
        int start = position;
        Skip(0);
        return data[start..position];
    }

    /// <summary>
    /// An array <see cref="WireWriter.WriteShortArray"/> wrote, stepped over and checked as a full
    /// read would, returned encoded as it came (a relay passes it on undecoded).
    /// </summary>
    internal ReadOnlySpan<byte> ReadEncodedShortArray()
    {
        int start = position, n = ShortArrayCount();
        for (int i = 0; i < n; i++) Skip(1);
        return data[start..position];
    }

    /// <summary>An array <see cref="WireWriter.WriteShortArray"/> wrote: null, or its values.</summary>
    public object?[]? ReadShortArrayOrNull()
    {
        int n = ShortArrayCount();
        if (n < 0) return null;
        var a = new object?[n];
        for (int i = 0; i < n; i++) a[i] = ReadValue(1);
        return a;
    }

    /// <summary>The item count of a short array, −1 for null, checked against the limit and the bytes left.</summary>
    int ShortArrayCount()
    {
        uint n = ReadVarUInt();
        if (n == 0) return -1;
        if (n - 1 > (uint)limits.maxArrayCount || n - 1 > (uint)(data.Length - position))
            throw new WireFormatException($"count {n - 1} outside 0..{Math.Min(limits.maxArrayCount, data.Length - position)}");
        return (int)(n - 1);
    }

    /// <summary>A number <see cref="WireWriter.WriteVarUInt"/> wrote; more than five bytes is malformed.</summary>
    public uint ReadVarUInt()
    {
        uint value = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = ReadByte();
            value |= (uint)(b & 0x7F) << shift;
            if (b < 0x80) return value;
        }
        throw new WireFormatException("number longer than five bytes");
    }

    public int ReadVarInt()
    {
        uint folded = ReadVarUInt();
        return (int)(folded >> 1) ^ -(int)(folded & 1);
    }

    /// <summary>A number <see cref="WireWriter.WriteVarLong"/> wrote; more than ten bytes is malformed.</summary>
    public long ReadVarLong()
    {
        ulong folded = 0;
        for (int shift = 0; shift < 70; shift += 7)
        {
            byte b = ReadByte();
            folded |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return (long)(folded >> 1) ^ -(long)(folded & 1);
        }
        throw new WireFormatException("number longer than ten bytes");
    }

    /// <summary>A time <see cref="WireWriter.WriteTime"/> wrote, in seconds.</summary>
    public double ReadTime()
    {
        long ms = ReadVarLong();
        if (ms is < -WireWriter.MaxTimeMilliseconds or > WireWriter.MaxTimeMilliseconds) throw new WireFormatException($"time of {ms} ms");
        return ms / 1000.0;
    }

    /// <summary>A string <see cref="WireWriter.WriteShortString"/> wrote, checked against the string limit.</summary>
    public string ReadShortString()
    {
        uint n = ReadVarUInt();
        if (n > (uint)limits.maxStringBytes) throw new WireFormatException($"string of {n} bytes outside the limit of {limits.maxStringBytes}");
        return Utf8((int)n);
    }

    /// <summary>A count as a short number, checked against <paramref name="max"/> and the bytes left.</summary>
    public int ReadVarCount(int max)
    {
        uint n = ReadVarUInt();
        if (n > (uint)max || n > (uint)(data.Length - position)) throw new WireFormatException($"count {n} outside 0..{Math.Min(max, data.Length - position)}");
        return (int)n;
    }

    /// <summary>The next <paramref name="n"/> bytes as they are.</summary>
    internal ReadOnlySpan<byte> ReadBytes(int n)
    {
        if (n < 0) throw new WireFormatException("negative length");
        Need(n);
        var bytes = data.Slice(position, n);
        position += n;
        return bytes;
    }

    /// <summary>The bytes not read yet, left unread.</summary>
    internal readonly ReadOnlySpan<byte> PeekRest() => data[position..];

    /// <summary>The bytes not read yet, taken as they are: the tail of a message that holds a batch encoded elsewhere.</summary>
    internal ReadOnlySpan<byte> ReadRest()
    {
        var rest = data[position..];
        position = data.Length;
        return rest;
    }

    // Numbers, vectors and object arrays are stepped over in place; other values are decoded, which checks them fully.
    void Skip(int depth)
    {
        if (depth > limits.maxDepth) throw new WireFormatException("values nested too deeply");
        Need(1);
        switch ((WireType)data[position])
        {
            case WireType.Null or WireType.False or WireType.True: position++; break;
            case WireType.Byte: position++; ReadByte(); break;
            case WireType.Int or WireType.Float: position++; Int(); break;
            case WireType.Long or WireType.Double: position++; Long(); break;
            case WireType.Vector2: position++; Long(); break;
            case WireType.Vector3: position++; Vec3(); break;
            case WireType.ShortInt: position++; ReadVarUInt(); break;
            case WireType.ShortFloat or WireType.ShortVector2 or WireType.ShortVector3:
                int words = data[position++] - (byte)WireType.ShortFloat + 1, code = WordsCode(words);
                for (int k = 0; k < words; k++) ShortWord(code, k);
                break;
            case WireType.ObjectArray:
                position++;
                int n = Count(1, limits.maxArrayCount);
                for (int i = 0; i < n; i++) Skip(depth + 1);
                break;
            default: ReadValue(depth); break;
        }
    }

    void Expect(WireType tag, string what)
    {
        if ((WireType)ReadByte() != tag) throw Unexpected(what);
    }

    static WireFormatException Unexpected(string what) => new($"expected a {what}");

    object? ReadValue(int depth)
    {
        if (depth > limits.maxDepth) throw new WireFormatException("values nested too deeply");
        var tag = (WireType)ReadByte();
        switch (tag)
        {
            case WireType.Null: return null;
            case WireType.False: return false;
            case WireType.True: return true;
            case WireType.Byte: return ReadByte();
            case WireType.Int: return Int();
            case WireType.Long: return Long();
            case WireType.Float: return Float();
            case WireType.Double: return BitConverter.Int64BitsToDouble(Long());
            case WireType.String: return Str();
            case WireType.Vector2: return new Vector2(Float(), Float());
            case WireType.Vector3: return Vec3();
            case WireType.ShortInt: return ReadVarInt();
            case WireType.ShortFloat: { int c = WordsCode(1); return ShortWord(c, 0); }
            case WireType.ShortVector2: { int c = WordsCode(2); return new Vector2(ShortWord(c, 0), ShortWord(c, 1)); }
            case WireType.ShortVector3: { int c = WordsCode(3); return new Vector3(ShortWord(c, 0), ShortWord(c, 1), ShortWord(c, 2)); }
            case WireType.IntArray:
            {
                var a = new int[Count(4, limits.maxArrayCount)];
                for (int i = 0; i < a.Length; i++) a[i] = Int();
                return a;
            }
            case WireType.StringArray:
            {
                var a = new string[Count(4, limits.maxArrayCount)];
                for (int i = 0; i < a.Length; i++) a[i] = Str();
                return a;
            }
            case WireType.Vector3Array:
            {
                var a = new Vector3[Count(12, limits.maxArrayCount)];
                for (int i = 0; i < a.Length; i++) a[i] = Vec3();
                return a;
            }
            case WireType.ObjectArray:
            {
                var a = new object?[Count(1, limits.maxArrayCount)];
                for (int i = 0; i < a.Length; i++) a[i] = ReadValue(depth + 1);
                return a;
            }
            case WireType.Table:
            {
                int n = Count(6, limits.maxTableCount);
                var t = new PropertyTable();
                for (int i = 0; i < n; i++)
                {
                    var key = Str();
                    if (!t.TryAdd(key, ReadValue(depth + 1))) throw new WireFormatException($"table key '{key}' repeated");
                }
                return t;
            }
            default: throw new WireFormatException($"unknown value tag {(byte)tag}");
        }
    }

    /// <summary>Reads an item count and checks it against the limit and the bytes left (each item needs at least <paramref name="minItemBytes"/>).</summary>
    int Count(int minItemBytes, int max)
    {
        int n = Int();
        if (n < 0 || n > max) throw new WireFormatException($"count {n} outside 0..{max}");
        if ((long)n * minItemBytes > data.Length - position) throw new WireFormatException("count larger than the data left");
        return n;
    }

    int Int()
    {
        Need(4);
        int v = BinaryPrimitives.ReadInt32LittleEndian(data[position..]);
        position += 4;
        return v;
    }

    long Long()
    {
        Need(8);
        long v = BinaryPrimitives.ReadInt64LittleEndian(data[position..]);
        position += 8;
        return v;
    }

    float Float() => BitConverter.Int32BitsToSingle(Int());

    /// <summary>The code byte of words in their short form (<see cref="WireType.ShortFloat"/>): two bits a word, the rest clear.</summary>
    int WordsCode(int words)
    {
        int code = ReadByte();
        return code >> (2 * words) == 0 ? code : throw new WireFormatException($"short form code {code} for {words} words");
    }

    /// <summary>Word <paramref name="k"/> of a short form: its high bytes by the code, the bytes below them zero.</summary>
    float ShortWord(int code, int k)
    {
        int n = WireWriter.WordBytes[(code >> (2 * k)) & 3];
        Need(n);
        uint word = 0;
        for (int j = 4 - n; j < 4; j++) word |= (uint)data[position++] << (8 * j);
        return BitConverter.Int32BitsToSingle((int)word);
    }

    Vector3 Vec3() => new(Float(), Float(), Float());

    string Str()
    {
        int n = Int();
        if (n < 0 || n > limits.maxStringBytes) throw new WireFormatException($"string of {n} bytes outside the limit of {limits.maxStringBytes}");
        return Utf8(n);
    }

    string Utf8(int n)
    {
        Need(n);
        try
        {
            var s = StrictUtf8.GetString(data.Slice(position, n));
            position += n;
            return s;
        }
        catch (DecoderFallbackException) { throw new WireFormatException("string is not valid UTF-8"); }
    }

    void Need(int n)
    {
        if (n > data.Length - position) throw new WireFormatException("message ends early");
    }
}
