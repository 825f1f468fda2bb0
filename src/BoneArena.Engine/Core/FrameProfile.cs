using System.Diagnostics;

namespace BoneArena.Engine;

/// <summary>
/// Time spent and bytes allocated in each <see cref="FramePhase"/> of a host's frames, summed since the last
/// <see cref="Reset"/>. A host only measures while one is set on <see cref="EngineHost.profile"/>,
/// so frames without it pay a null check per phase. A phase that allocates <see cref="OneOffBytes"/> or more in
/// one frame (a character spawning, a list growing for good) is also booked apart, so the steady cost
/// of a frame can be told from how many such events a run happened to hold.
/// </summary>
public sealed class FrameProfile
{
    static readonly int PhaseCount = Enum.GetValues<FramePhase>().Length;
    readonly long[] ticks = new long[PhaseCount];
    readonly long[] bytes = new long[PhaseCount];
    readonly long[] oneOffBytes = new long[PhaseCount];
    readonly int[] oneOffs = new int[PhaseCount];
    long allocatedMark;

    /// <summary>Bytes from which one phase of one frame counts as a one-off event rather than steady work.</summary>
    public const long OneOffBytes = 8192;

    /// <summary>Frames measured since the last reset.</summary>
    public int frames { get; private set; }

    /// <summary>Total seconds spent in a phase since the last reset.</summary>
    public double Seconds(FramePhase phase) => ticks[(int)phase] / (double)Stopwatch.Frequency;

    /// <summary>Bytes this thread allocated in a phase since the last reset.</summary>
    public long BytesAllocated(FramePhase phase) => bytes[(int)phase];

    /// <summary>Frames in which a phase allocated at least <see cref="OneOffBytes"/>, and the bytes of those frames' phase.</summary>
    public (int frames, long bytes) OneOffs(FramePhase phase) => (oneOffs[(int)phase], oneOffBytes[(int)phase]);

    public void Reset()
    {
        Array.Clear(ticks);
        Array.Clear(bytes);
        Array.Clear(oneOffBytes);
        Array.Clear(oneOffs);
        frames = 0;
    }

    internal long BeginFrame()
    {
        frames++;
        allocatedMark = GC.GetAllocatedBytesForCurrentThread();
        return Stopwatch.GetTimestamp();
    }

    /// <summary>Books the time since <paramref name="mark"/> to a phase and moves the mark to now.</summary>
    internal void Lap(FramePhase phase, ref long mark)
    {
        long now = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        ticks[(int)phase] += now - mark;
        long lap = allocated - allocatedMark;
        bytes[(int)phase] += lap;
        if (lap >= OneOffBytes)
        {
            oneOffBytes[(int)phase] += lap;
            oneOffs[(int)phase]++;
        }
        mark = now;
        allocatedMark = allocated;
    }
}
