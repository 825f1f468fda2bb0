using BoneArena.Net.Views;
using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>Builds a <see cref="StreamBatch"/> entry by entry in buffers it reuses.</summary>
internal sealed class StreamBatchWriter(int capacity)
{
    readonly WireWriter writer = new(capacity);
    readonly WireWriter values = new(128);

    public int count { get; private set; }
    public int length => writer.length;
    /// <summary>The peer whose view range the entries' view ids are relative to; set before the first entry.</summary>
    public int actor;
    public StreamBatch batch => new(count, writer.Span, actor);

    /// <summary>A stream of <paramref name="valueCount"/> tagged values, written in their compact form.</summary>
    public void Add(int viewId, int valueCount, ReadOnlySpan<byte> tagged, IReadOnlyList<StreamLayout> layouts)
    {
        values.Clear();
        StreamValues.Write(values, valueCount, tagged, layouts);
        AddEncoded(viewId, values.Span);
    }

    /// <summary>A stream whose values are already in their compact form (one the server relays).</summary>
    public void AddEncoded(int viewId, ReadOnlySpan<byte> compact)
    {
        writer.WriteVarInt(viewId - actor * Server.MatchServer.ViewsPerActor);
        writer.WriteVarUInt((uint)compact.Length);
        writer.WriteEncoded(compact);
        count++;
    }

    /// <summary>The compact form of <paramref name="values"/> (for tests and tools; the batch writes it in place).</summary>
    internal static void Compact(WireWriter to, object?[] values, IReadOnlyList<StreamLayout> layouts)
    {
        var tagged = new WireWriter();
        foreach (var v in values) tagged.WriteValue(v);
        StreamValues.Write(to, values.Length, tagged.Span, layouts);
    }

    public void Clear()
    {
        writer.Clear();
        count = 0;
    }
}
