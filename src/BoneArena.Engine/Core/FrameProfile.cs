using System.Diagnostics;

namespace BoneArena.Engine;

/// <summary>
/// Time spent and bytes allocated in each <see cref="FramePhase"/> of a host's frames, summed since the last
/// <see cref="Reset"/>. A host only measures while one is set on <see cref="EngineHost.profile"/>,
/// so frames without it pay a null check per phase.
/// </summary>
public sealed class FrameProfile
{
    static readonly int PhaseCount = Enum.GetValues<FramePhase>().Length;
    readonly long[] ticks = new long[PhaseCount];
    readonly long[] bytes = new long[PhaseCount];
    long allocatedMark;

    /// <summary>Frames measured since the last reset.</summary>
    public int frames { get; private set; }

    /// <summary>Total seconds spent in a phase since the last reset.</summary>
    public double Seconds(FramePhase phase) => ticks[(int)phase] / (double)Stopwatch.Frequency;

    /// <summary>Bytes this thread allocated in a phase since the last reset.</summary>
    public long BytesAllocated(FramePhase phase) => bytes[(int)phase];

    public void Reset()
    {
        Array.Clear(ticks);
        Array.Clear(bytes);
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
        bytes[(int)phase] += allocated - allocatedMark;
        mark = now;
        allocatedMark = allocated;
    }
}
