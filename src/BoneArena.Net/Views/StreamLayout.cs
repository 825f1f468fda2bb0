using System.Numerics;
using BoneArena.Net.Wire;

namespace BoneArena.Net.Views;

/// <summary>
/// The value types of a state stream that every peer knows in advance (a character's, a thrown
/// object's). A stream of a known layout travels without a type tag per value: its values' bytes
/// one after another, its booleans packed into bits. Peers must list the same layouts in the same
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
        foreach (var t in types) if (t != WireType.True) fixedBytes += StreamValues.Size(t);
        bools = types.Count(t => t == WireType.True);
    }

    /// <summary>Bytes of the values other than booleans.</summary>
    internal readonly int fixedBytes;

    internal readonly int bools;

    internal int packedBytes => (bools + 7) / 8 + fixedBytes;

    public bool SameAs(StreamLayout other) => types.AsSpan().SequenceEqual(other.types);
}
