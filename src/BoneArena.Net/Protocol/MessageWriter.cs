using System.Numerics;
using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol;

/// <summary>Builds one message: an op code and its values. Reused; <see cref="Span"/> is valid until the next <see cref="Begin"/>.</summary>
internal sealed class MessageWriter
{
    readonly WireWriter writer = new(512);

    public MessageWriter Begin(OpCode op)
    {
        writer.Clear();
        writer.WriteByte((byte)op);
        return this;
    }

    public MessageWriter Add(object? value)
    {
        writer.WriteValue(value);
        return this;
    }

    // The message layouts' fixed fields, written without boxing.
    public MessageWriter Add(bool value) { writer.WriteValue(value); return this; }
    public MessageWriter Add(byte value) { writer.WriteValue(value); return this; }
    public MessageWriter Add(int value) { writer.WriteValue(value); return this; }
    public MessageWriter Add(long value) { writer.WriteValue(value); return this; }
    public MessageWriter Add(float value) { writer.WriteValue(value); return this; }
    public MessageWriter Add(double value) { writer.WriteValue(value); return this; }
    public MessageWriter Add(string? value) { writer.WriteValue(value); return this; }
    public MessageWriter Add(Vector3 value) { writer.WriteValue(value); return this; }

    /// <summary>The compact fields of streams and calls: short numbers and times in whole milliseconds.</summary>
    public MessageWriter AddVarUInt(uint value) { writer.WriteVarUInt(value); return this; }
    public MessageWriter AddTime(double seconds) { writer.WriteTime(seconds); return this; }

    /// <summary>Where a stream batch is written in place.</summary>
    public WireWriter wire => writer;

    public int length => writer.length;

    /// <summary>Values encoded elsewhere (a batch of streams), appended as they are.</summary>
    public MessageWriter AddEncoded(ReadOnlySpan<byte> encoded) { writer.WriteEncoded(encoded); return this; }

    public ReadOnlySpan<byte> Span => writer.Span;

    public byte[] ToArray() => writer.ToArray();
}
