using System.Numerics;
using BoneArena.Net.Wire;

namespace BoneArena.Tests.Net;

public class WireFormatTests
{
    public static TheoryData<object?> Values => new()
    {
        null, true, false, (byte)200, -17, 1.5f, 1e300, 123456789012L, "", "小骷髅 joined",
        new Vector2(1, -2), new Vector3(1, 2, 3),
        new[] { 1, -1, int.MaxValue }, new[] { "a", "", "b" }, new[] { new Vector3(1, 0, 0), Vector3.Zero },
        new object?[] { 0, 7, null, new object?[] { "nested", 2.5 } },
        new PropertyTable { ["map"] = 2, ["isInMatchmaking"] = true, ["botNames"] = new[] { "x" } },
    };

    [Theory, MemberData(nameof(Values))]
    public void EveryValueTypeSurvivesTheRoundTrip(object? value)
    {
        var writer = new WireWriter();
        writer.WriteValue(value);
        var reader = new WireReader(writer.Span, WireLimits.FromClient);
        Assert.True(WireValues.Equals(value, reader.ReadValue()));
        Assert.True(reader.atEnd);
    }

    [Fact]
    public void TypedWritesAndReadsMatchTheObjectForm()
    {
        var typed = new WireWriter();
        typed.WriteValue(true);
        typed.WriteValue((byte)7);
        typed.WriteValue(-5);
        typed.WriteValue(9L);
        typed.WriteValue(1.5f);
        typed.WriteValue(2.25);
        typed.WriteValue("骨");
        typed.WriteValue((string?)null);
        typed.WriteValue(new Vector2(1, 2));
        typed.WriteValue(new Vector3(1, 2, 3));
        var items = new WireWriter();
        items.WriteValue(4);
        items.WriteValue(false);
        typed.WriteObjectArray(2, items.Span);
        var boxed = new WireWriter();
        foreach (var v in new object?[] { true, (byte)7, -5, 9L, 1.5f, 2.25, "骨", null, new Vector2(1, 2), new Vector3(1, 2, 3), new object?[] { 4, false } })
            boxed.WriteValue(v);
        Assert.Equal(boxed.ToArray(), typed.ToArray());

        var r = new WireReader(typed.Span, WireLimits.FromClient);
        Assert.True(r.ReadBool());
        Assert.Equal(7, r.ReadTaggedByte());
        Assert.Equal(-5, r.ReadInt());
        Assert.Equal(9L, r.ReadValue());
        Assert.Equal(1.5f, r.ReadFloat());
        Assert.Equal(2.25, r.ReadDouble());
        Assert.Equal("骨", r.ReadString());
        Assert.Null(r.ReadStringOrNull());
        Assert.Equal(new Vector2(1, 2), r.ReadValue());
        Assert.Equal(new Vector3(1, 2, 3), r.ReadVector3());
        Assert.Equal(new object?[] { 4, false }, r.ReadObjectArray());
        Assert.True(r.atEnd);
        // A field of another type than the layout says is a malformed message.
        Assert.Throws<WireFormatException>(() => new WireReader(Encode(1.5f), WireLimits.FromClient).ReadInt());
        Assert.Throws<WireFormatException>(() => new WireReader(Encode(1), WireLimits.FromClient).ReadBool());
    }

    static byte[] Encode(object? value)
    {
        var writer = new WireWriter();
        writer.WriteValue(value);
        return writer.ToArray();
    }

    public static TheoryData<string, byte[]> Malformed()
    {
        var limits = WireLimits.FromClient;
        var data = new TheoryData<string, byte[]>
        {
            { "unknown tag", [200] },
            { "ends early", Encode(12345)[..3] },
            { "string longer than the data", [7, 50, 0, 0, 0, (byte)'a'] },
            { "string over the limit", Encode(new string('x', limits.maxStringBytes + 1)) },
            { "array count over the limit", Encode(new int[limits.maxArrayCount + 1]) },
            { "negative count", [10, 255, 255, 255, 255] },
            { "count larger than the data", [13, 0, 0, 0, 1] },
            { "invalid UTF-8", [7, 2, 0, 0, 0, 0xC3, 0x28] },
            { "message over the size limit", new byte[limits.maxMessageBytes + 1] },
        };
        object? nested = 1;
        for (int i = 0; i <= limits.maxDepth + 1; i++) nested = new object?[] { nested };
        data.Add("nested too deeply", Encode(nested));
        var table = Encode(new PropertyTable { ["a"] = 1, ["b"] = 2 });
        table[19] = (byte)'a'; // the second key becomes "a" again
        data.Add("repeated table key", table);
        return data;
    }

    [Theory, MemberData(nameof(Malformed))]
    public void DecodingRejectsWhatBreaksTheLimits(string what, byte[] data)
    {
        Assert.Throws<WireFormatException>(() =>
        {
            var reader = new WireReader(data, WireLimits.FromClient);
            reader.ReadValue();
        });
        Assert.NotNull(what);
    }

    [Theory, MemberData(nameof(Malformed))]
    public void RelayingUndecodedValuesRejectsTheSameFaults(string what, byte[] data)
    {
        // Inside an object array, as a relayed stream or call carries it.
        byte[] wrapped = [13, 1, 0, 0, 0, .. data];
        Assert.Throws<WireFormatException>(() => new WireReader(wrapped, WireLimits.FromClient).ReadEncoded(WireType.ObjectArray));
        Assert.NotNull(what);
    }

    [Fact]
    public void RelayedValuesKeepTheirExactBytes()
    {
        var values = new object?[] { 1, 2.5f, new Vector2(1, 2), new object?[] { "骨", null, true }, 7L, new[] { 3 } };
        var writer = new WireWriter();
        writer.WriteValue(values);
        writer.WriteValue(null);
        writer.WriteValue(5);
        var reader = new WireReader(writer.Span, WireLimits.FromClient);
        Assert.Equal(Encode(values), reader.ReadEncoded(WireType.ObjectArray).ToArray());
        Assert.Equal([0], reader.ReadEncoded(WireType.ObjectArray, nullable: true).ToArray());
        Assert.Throws<WireFormatException>(() => new WireReader(Encode(5), WireLimits.FromClient).ReadEncoded(WireType.ObjectArray));
    }

    // Times travel in whole milliseconds; what is no time travels as 0.
    [Theory]
    [InlineData(0.0, 0.0, 1)]
    [InlineData(12.5, 12.5, 3)]
    [InlineData(12.3456, 12.346, 3)]
    [InlineData(-3.25, -3.25, 2)]
    [InlineData(86400.0, 86400.0, 4)]
    [InlineData(1e12, 1e12, 8)]
    [InlineData(double.NaN, 0.0, 1)]
    [InlineData(double.PositiveInfinity, 0.0, 1)]
    public void TimesRoundTripToTheMillisecondInFewBytes(double time, double expected, int bytes)
    {
        var writer = new WireWriter();
        writer.WriteTime(time);
        Assert.Equal(bytes, writer.length);
        var reader = new WireReader(writer.Span, WireLimits.FromClient);
        Assert.Equal(expected, reader.ReadTime());
        Assert.True(reader.atEnd);
    }

    [Fact]
    public void ShortStringsAndLongNumbersRoundTripAndRefuseWhatBreaksTheLimits()
    {
        var writer = new WireWriter();
        writer.WriteShortString("Shoot");
        writer.WriteShortString("骨");
        writer.WriteVarLong(long.MinValue);
        writer.WriteVarLong(long.MaxValue);
        var reader = new WireReader(writer.Span, WireLimits.FromClient);
        Assert.Equal(("Shoot", "骨"), (reader.ReadShortString(), reader.ReadShortString()));
        Assert.Equal((long.MinValue, long.MaxValue), (reader.ReadVarLong(), reader.ReadVarLong()));
        Assert.True(reader.atEnd);

        var longName = new WireWriter();
        longName.WriteShortString(new string('x', WireLimits.FromClient.maxStringBytes + 1));
        Assert.Throws<WireFormatException>(() => new WireReader(longName.Span, WireLimits.FromClient).ReadShortString());
        Assert.Throws<WireFormatException>(() => new WireReader([3, (byte)'a'], WireLimits.FromClient).ReadShortString());
        Assert.Throws<WireFormatException>(() => new WireReader([2, 0xC3, 0x28], WireLimits.FromClient).ReadShortString());
        Assert.Throws<WireFormatException>(() => new WireReader(Enumerable.Repeat((byte)0x80, 11).ToArray(), WireLimits.FromClient).ReadVarLong());
        // A number within ten bytes that is no time the writer makes.
        var farTime = new WireWriter();
        farTime.WriteVarLong(WireWriter.MaxTimeMilliseconds + 1);
        Assert.Throws<WireFormatException>(() => new WireReader(farTime.Span, WireLimits.FromClient).ReadTime());
    }

    [Fact]
    public void UnsupportedTypesAreRefusedWhenWriting()
    {
        Assert.Throws<ArgumentException>(() => new WireWriter().WriteValue(new List<int>()));
        Assert.False(WireValues.IsSupported(new object?[] { 1, DateTime.Now }));
    }
}
