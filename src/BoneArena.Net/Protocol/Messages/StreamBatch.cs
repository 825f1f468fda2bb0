using BoneArena.Net.Views;
using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>
/// The state streams of one peer in one tick: a count, then per stream its view id as a short
/// number relative to the peer's own range, the length of its values (doubled, plus one when the
/// values are a <see cref="StreamDelta"/> from the receiver's earlier copy; only the server sends
/// those) and the values in their compact form (<see cref="StreamValues"/>). The length lets the
/// server relay an entry whole, checked in its framing but not decoded.
/// </summary>
internal readonly ref struct StreamBatch(int count, ReadOnlySpan<byte> entries, int actor)
{
    public readonly int count = count;
    public readonly ReadOnlySpan<byte> entries = entries;
    /// <summary>The peer whose view range the view ids are relative to.</summary>
    public readonly int actor = actor;

    /// <summary>The most bytes one stream's values may take.</summary>
    public const int MaxValueBytes = 4096;

    public void Write(WireWriter w)
    {
        w.WriteVarUInt((uint)count);
        w.WriteEncoded(entries);
    }

    /// <summary>Reads a batch off <paramref name="r"/>, checking each entry's framing; the reader moves past it.</summary>
    public static StreamBatch Read(scoped ref WireReader r, int actor)
    {
        int count = r.ReadVarCount(r.limits.maxArrayCount);
        int start = r.remaining;
        var all = r.PeekRest();
        for (int i = 0; i < count; i++) ReadEntry(ref r, actor, out _, out _, out _);
        return new StreamBatch(count, all[..(start - r.remaining)], actor);
    }

    static void ReadEntry(scoped ref WireReader r, int actor, out int viewId, out ReadOnlySpan<byte> values, out bool delta)
    {
        viewId = r.ReadVarInt() + actor * Server.MatchServer.ViewsPerActor;
        uint field = r.ReadVarUInt(), length = field >> 1;
        delta = (field & 1) != 0;
        if (length is 0 or > MaxValueBytes) throw new WireFormatException($"stream values of {length} bytes");
        values = r.ReadBytes((int)length);
    }

    /// <summary>Writes one entry's framing and bytes.</summary>
    public static void WriteEntry(WireWriter w, int viewId, int actor, ReadOnlySpan<byte> values, bool delta)
    {
        w.WriteVarInt(viewId - actor * Server.MatchServer.ViewsPerActor);
        w.WriteVarUInt(((uint)values.Length << 1) | (delta ? 1u : 0u));
        w.WriteEncoded(values);
    }

    /// <summary>The entries one by one, their framing already checked by <see cref="Read"/>.</summary>
    public Reader Entries() => new(count, entries, actor);

    public ref struct Reader(int count, ReadOnlySpan<byte> entries, int actor)
    {
        ReadOnlySpan<byte> rest = entries;
        int left = count;

        /// <summary>The next stream, its values still compact (or a delta); false after the last.</summary>
        public bool Next(out int viewId, out ReadOnlySpan<byte> values, out bool delta)
        {
            viewId = 0;
            values = default;
            delta = false;
            if (left == 0) return false;
            left--;
            var reader = new WireReader(rest, WireLimits.FromServer);
            ReadEntry(ref reader, actor, out viewId, out values, out delta);
            rest = rest[^reader.remaining..];
            return true;
        }

        public bool Next(out int viewId, out ReadOnlySpan<byte> values) => Next(out viewId, out values, out _);
    }

    /// <summary>Decodes the values of one entry; malformed values throw <see cref="WireFormatException"/>.</summary>
    public static object?[] Decode(ReadOnlySpan<byte> values, IReadOnlyList<StreamLayout> layouts) =>
        StreamValues.Read(values, layouts, WireLimits.FromServer);
}
