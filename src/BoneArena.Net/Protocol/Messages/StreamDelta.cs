using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>
/// A stream's compact values as the difference from an earlier copy both ends hold: the length,
/// one bit per byte saying it is the earlier copy's byte at the same place, then the other bytes.
/// Bytes, not values, so the server makes it without knowing the stream's layout.
/// </summary>
internal static class StreamDelta
{
    /// <summary>Writes <paramref name="target"/> as a delta from <paramref name="baseline"/> when that is shorter.</summary>
    public static bool TryWrite(WireWriter w, ReadOnlySpan<byte> baseline, ReadOnlySpan<byte> target)
    {
        int same = 0, common = Math.Min(baseline.Length, target.Length);
        for (int i = 0; i < common; i++) if (baseline[i] == target[i]) same++;
        int maskBytes = (target.Length + 7) / 8;
        if (VarUIntLength((uint)target.Length) + maskBytes + target.Length - same >= target.Length) return false;
        w.WriteVarUInt((uint)target.Length);
        Span<byte> mask = stackalloc byte[maskBytes];
        mask.Clear();
        for (int i = 0; i < common; i++) if (baseline[i] == target[i]) mask[i / 8] |= (byte)(1 << (i % 8));
        w.WriteEncoded(mask);
        for (int i = 0; i < target.Length; i++)
            if (i >= common || baseline[i] != target[i]) w.WriteByte(target[i]);
        return true;
    }

    /// <summary>The values a delta stands for, appended to <paramref name="into"/>; a delta that does not fit its baseline throws <see cref="WireFormatException"/>.</summary>
    public static void Apply(ReadOnlySpan<byte> baseline, ReadOnlySpan<byte> delta, WireWriter into)
    {
        var r = new WireReader(delta, WireLimits.FromServer);
        uint length = r.ReadVarUInt();
        if (length is 0 or > StreamBatch.MaxValueBytes) throw new WireFormatException($"stream values of {length} bytes");
        var mask = r.ReadBytes(((int)length + 7) / 8);
        for (int i = 0; i < length; i++)
        {
            if ((mask[i / 8] & (1 << (i % 8))) == 0) into.WriteByte(r.ReadByte());
            else if (i < baseline.Length) into.WriteByte(baseline[i]);
            else throw new WireFormatException("stream delta past the end of its baseline");
        }
        if (!r.atEnd) throw new WireFormatException("bytes after a stream delta");
    }

    static int VarUIntLength(uint v) => v < 1 << 7 ? 1 : v < 1 << 14 ? 2 : v < 1 << 21 ? 3 : v < 1 << 28 ? 4 : 5;
}
