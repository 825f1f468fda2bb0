/*
 * Checks the short array that carries call arguments in three ways: exact sizes for chosen values,
 * 2000 random values, and malformed bytes. A value goes through WriteShortArray and comes back
 * either decoded by ReadShortArrayOrNull, as at the receiver, or stepped over whole by
 * ReadEncodedShortArray, as at the relay. Plain gives the ordinary tagged form, which serves both
 * as the size limit and as the measure of equality.
 */
using System.Numerics;
using BoneArena.Net.Wire;

namespace BoneArena.Tests.Net;

/// <summary>Call arguments travel in a short array, whose ints, floats and vectors take their short form where it is shorter.</summary>
public class CallArgumentFormTests
{
    static float Bits(int bits) => BitConverter.Int32BitsToSingle(bits);

    // A value and the bytes it takes in a short array, its tag included.
    public static TheoryData<object?, int> Sizes => new()
    {
        { 0, 2 }, { -1, 2 }, { 63, 2 }, { 64, 3 }, { -(1 << 20), 4 }, { (1 << 20) - 1, 4 }, { 1 << 20, 5 }, { int.MinValue, 5 }, { int.MaxValue, 5 },
        { 0f, 2 }, { -0f, 3 }, { 1f, 4 }, { 6.5f, 4 }, { 0.1f, 5 }, { float.Epsilon, 5 }, { float.NaN, 4 }, { Bits(0x7FC0_0001), 5 }, { float.NegativeInfinity, 4 },
        { Vector2.Zero, 2 }, { new Vector2(-6.5f, 0), 4 }, { new Vector2(0.1f, 1f), 8 }, { new Vector2(0.1f, 0.2f), 9 },
        { new Vector3(1, 2, 3), 7 }, { new Vector3(0.1f, 0.2f, 0), 10 }, { new Vector3(0.1f, 0.2f, 0.3f), 13 },
        { null, 1 }, { true, 1 }, { "x", 6 }, { 2.5, 9 }, { (byte)7, 2 },
    };

    /// <summary>
    /// The tagged bytes stand in for the value in comparisons, because float equality would let 0
    /// pass for −0 and one NaN for another.
    /// </summary>
    static byte[] Plain(object? value)
    {
        var w = new WireWriter();
        w.WriteValue(value);
        return w.ToArray();
    }

    [Theory, MemberData(nameof(Sizes))]
    public void ShortFormsReadBackBitForBitAndTheRelaysCheckStepsOverThem(object? value, int bytes)
    {
        var w = new WireWriter();
        w.WriteShortArray([value, "after"]);
        // The leading 1 is the array's count. Vector3(1, 2, 3) takes 7 bytes: its tag, a code
        // byte, then 2 + 1 + 2 bytes, as the floats' zero low bytes are left out.
        Assert.Equal(1 + bytes + Plain("after").Length, w.length);
        var read = new WireReader(w.Span, WireLimits.FromClient).ReadShortArrayOrNull()!;
        // Equal tagged forms: the same type and the same bits (−0, NaN payloads).
        Assert.Equal(Plain(value), Plain(read[0]));
        // The second element shows that reading the first stopped exactly at its end.
        Assert.Equal("after", read[1]);
        var relay = new WireReader(w.Span, WireLimits.FromClient);
        Assert.Equal(w.length, relay.ReadEncodedShortArray().Length);
        Assert.True(relay.atEnd);
    }

    [Fact]
    public void NoValueTakesMoreThanItsTaggedFormAndEveryBitComesBack()
    {
        var random = new Random(5);
        for (int i = 0; i < 2000; i++)
        {
            // Words with their low bytes cleared at random, as floats of few mantissa bits have them.
            float F()
            {
                // Next() fills only 31 bits, so the sign bit is drawn apart; the mask then clears
                // zero to three low bytes.
                uint word = ((uint)random.Next() | (uint)random.Next(2) << 31) & (uint.MaxValue << (8 * random.Next(4)));
                return Bits((int)(random.Next(6) == 0 ? 0 : word));
            }
            object value = (i % 4) switch { 0 => random.Next(int.MinValue, int.MaxValue), 1 => F(), 2 => new Vector2(F(), F()), _ => new Vector3(F(), F(), F()) };
            var w = new WireWriter();
            w.WriteShortArray([value]);
            // A value that gains nothing from its short form may cost its tagged form plus the
            // count byte, and no more.
            Assert.InRange(w.length, 2, 1 + Plain(value).Length);
            Assert.Equal(Plain(value), Plain(new WireReader(w.Span, WireLimits.FromClient).ReadShortArrayOrNull()![0]));
        }
    }

    public static TheoryData<string, byte[]> Malformed => new()
    {
        { "a code bit past the float's one word", [2, 17, 0x04] },
        { "a vector's words cut short", [2, 18, 0x0F, 0x40] },
        { "a short number longer than five bytes", [2, 16, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01] },
        { "a code byte missing", [2, 19] },
    };

    [Theory, MemberData(nameof(Malformed))]
    public void MalformedShortFormsAreRefusedByTheRelayAndTheReceiver(string what, byte[] data)
    {
        // Each side reads from the start with its own limits, and both must refuse, the relay
        // without decoding the values.
        var atRelay = Record.Exception(() => new WireReader(data, WireLimits.FromClient).ReadEncodedShortArray().ToArray());
        var atReceiver = Record.Exception(() => new WireReader(data, WireLimits.FromServer).ReadShortArrayOrNull());
        Assert.True(atRelay is WireFormatException && atReceiver is WireFormatException, $"{what}: {atRelay?.GetType().Name}, {atReceiver?.GetType().Name}");
    }
}
