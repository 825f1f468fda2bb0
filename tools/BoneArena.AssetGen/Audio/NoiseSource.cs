namespace BoneArena.AssetGen.Audio;

/// <summary>A seeded white-noise source (xorshift), so every render of a sound is the same.</summary>
public sealed class NoiseSource(uint seed)
{
    uint state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }

    /// <summary>-1 .. 1.</summary>
    public double Next() => NextUInt() / 2147483647.5 - 1.0;

    public int Range(int maxExclusive) => (int)(NextUInt() % (uint)maxExclusive);
}
