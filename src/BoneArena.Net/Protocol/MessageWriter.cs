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

    public ReadOnlySpan<byte> Span => writer.Span;

    public byte[] ToArray() => writer.ToArray();
}
