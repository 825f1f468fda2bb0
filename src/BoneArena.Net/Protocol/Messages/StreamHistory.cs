using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>
/// The streams of the last few stream events one connection was sent (on the server) or received
/// (on the client), by event number, each stream's compact values whole: what a later event's
/// deltas refer to. Reused buffers, so a tick allocates nothing.
/// </summary>
internal sealed class StreamHistory
{
    /// <summary>Event numbers wrap here, so they stay two bytes on the wire.</summary>
    public const int NumberRange = 1 << 14;

    /// <summary>Events kept: an acknowledgement older than this many ticks finds none and the streams go whole.</summary>
    public const int Kept = 8;

    sealed class Slot
    {
        public int number = -1;
        public readonly WireWriter bytes = new(256);
        public readonly List<(int view, int start, int length)> streams = new();
    }

    readonly Slot[] slots = Enumerable.Range(0, Kept).Select(_ => new Slot()).ToArray();
    Slot? current;

    /// <summary>Starts recording event <paramref name="number"/>, forgetting the oldest.</summary>
    public void Begin(int number)
    {
        current = slots[number % Kept];
        current.number = number;
        current.bytes.Clear();
        current.streams.Clear();
    }

    public void Add(int view, ReadOnlySpan<byte> values)
    {
        if (current == null) return;
        current.streams.Add((view, current.bytes.length, values.Length));
        current.bytes.WriteEncoded(values);
    }

    /// <summary>Forgets the event being recorded (one that cannot serve as a baseline).</summary>
    public void Drop()
    {
        if (current != null) current.number = -1;
        current = null;
    }

    /// <summary>Event <paramref name="number"/> is kept and not the one being recorded.</summary>
    public bool Has(int number) => number >= 0 && slots[number % Kept] is { } s && s.number == number && s != current;

    /// <summary>A stream's values in event <paramref name="number"/>; empty when it had none.</summary>
    public ReadOnlySpan<byte> Find(int number, int view)
    {
        var slot = slots[number % Kept];
        if (slot.number != number) return default;
        foreach (var (v, start, length) in slot.streams)
            if (v == view) return slot.bytes.Span.Slice(start, length);
        return default;
    }

    public void Clear()
    {
        foreach (var s in slots) s.number = -1;
        current = null;
    }
}
