using System.Numerics;
using BoneArena.Net.Wire;

namespace BoneArena.Net.Views;

/// <summary>
/// The value types of a state stream that every peer knows in advance (a character's, a thrown
/// object's). A stream of a known layout travels without a type tag per value: its booleans as
/// bits, its other values' bytes one after another, all-zero words left out and low zero bytes cut. Peers must list the same layouts in the same
/// order (see <see cref="MatchSettings.streamLayouts"/>).
/// </summary>
public sealed class StreamLayout
{
    internal readonly WireType[] types;

    public StreamLayout(params Type[] valueTypes)
    {
        types = valueTypes.Select(t =>
            t == typeof(bool) ? WireType.True
            : t == typeof(byte) ? WireType.Byte
            : t == typeof(int) ? WireType.Int
            : t == typeof(long) ? WireType.Long
            : t == typeof(float) ? WireType.Float
            : t == typeof(double) ? WireType.Double
            : t == typeof(Vector2) ? WireType.Vector2
            : t == typeof(Vector3) ? WireType.Vector3
            : throw new ArgumentException($"a {t.Name} has no fixed size for a stream layout")).ToArray();
        if (types.Length == 0) throw new ArgumentException("a stream layout needs at least one value");
        bools = types.Count(t => t == WireType.True);
        bits = bools + 2 * types.Sum(t => StreamValues.Size(t) / 4);
        if (bits > StreamValues.MaxBitBytes * 8) throw new ArgumentException("a stream layout of more values than a stream carries");
    }

    internal readonly int bools;

    /// <summary>Bits of the layout's bit run: one per boolean and two per four-byte word of the other values.</summary>
    internal readonly int bits;

    public bool SameAs(StreamLayout other) => types.AsSpan().SequenceEqual(other.types);
}
