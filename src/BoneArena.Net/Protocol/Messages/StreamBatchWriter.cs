using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>Builds a <see cref="StreamBatch"/> entry by entry in a buffer it reuses.</summary>
internal sealed class StreamBatchWriter(int capacity)
{
    readonly WireWriter writer = new(capacity);

    public int count { get; private set; }
    public int length => writer.length;
    public StreamBatch batch => new(count, writer.Span);

    /// <summary>A stream of <paramref name="valueCount"/> values already encoded one after another.</summary>
    public void Add(int viewId, int valueCount, ReadOnlySpan<byte> values)
    {
        writer.WriteValue(viewId);
        writer.WriteObjectArray(valueCount, values);
        count++;
    }

    /// <summary>A stream whose value array is already encoded whole (one the server relays).</summary>
    public void AddEncoded(int viewId, ReadOnlySpan<byte> valueArray)
    {
        writer.WriteValue(viewId);
        writer.WriteEncoded(valueArray);
        count++;
    }

    public void Clear()
    {
        writer.Clear();
        count = 0;
    }
}
