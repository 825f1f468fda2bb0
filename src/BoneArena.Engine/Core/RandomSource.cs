using System.Numerics;

namespace BoneArena.Engine;

/// <summary>
/// A seedable random source (xoshiro128**), identical on every platform and runtime so that
/// peers and test runs with the same seed draw the same numbers.
/// </summary>
public sealed class RandomSource
{
    uint s0, s1, s2, s3;

    public RandomSource(int seed) => Reseed(seed);

    public void Reseed(int seed)
    {
        ulong x = (ulong)(uint)seed ^ 0x9E3779B97F4A7C15UL;
        s0 = (uint)SplitMix(ref x); s1 = (uint)SplitMix(ref x);
        s2 = (uint)SplitMix(ref x); s3 = (uint)SplitMix(ref x);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    /// <summary>
    /// A seed for a run nobody asked to repeat: from the wall clock and the process, mixed, so two
    /// starts a moment apart (or two windows started together) draw different numbers.
    /// </summary>
    public static int ClockSeed(long clockTicks, int processId)
    {
        ulong x = (ulong)clockTicks ^ ((ulong)(uint)processId << 32);
        return (int)SplitMix(ref x);
    }

    static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>Uniform integer in [min, maxExclusive); returns min when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        ulong span = (ulong)((long)maxExclusive - min);
        return (int)(min + (long)(NextUInt() * span >> 32));
    }

    /// <summary>Uniform float in [min, maxInclusive].</summary>
    public float Range(float min, float maxInclusive) => min + (maxInclusive - min) * value;

    /// <summary>Uniform float in [0, 1].</summary>
    public float value => (NextUInt() >> 8) / (float)((1 << 24) - 1);

    /// <summary>A uniform point inside the unit sphere.</summary>
    public Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    /// <summary>A uniform point inside the unit circle.</summary>
    public Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }
}
