using System.Numerics;
using BoneArena.Net.Wire;

namespace BoneArena.Net.Views;

/// <summary>The values of one object's state stream, written in order by the owner and read in the same order by the others.</summary>
public sealed class ViewStream
{
    // Written values are encoded as they come, so the typed sends of a character's state box nothing;
    // the client reuses one writing stream for every object it drives.
    readonly WireWriter written = new(128);
    int writtenCount;
    object?[] values = [];
    int next;

    public bool isWriting { get; private set; }
    public bool isReading => !isWriting;
    public int count => isWriting ? writtenCount : values.Length;

    internal static ViewStream ForWriting() => new() { isWriting = true };

    internal static ViewStream ForReading(object?[] values) => new() { values = values };

    public void SendNext(object? value)
    {
        CheckWriting();
        if (!WireValues.IsSupported(value)) throw new ArgumentException($"a {value!.GetType().Name} cannot be streamed");
        written.WriteValue(value);
        writtenCount++;
    }

    public void SendNext(bool value) { CheckWriting(); written.WriteValue(value); writtenCount++; }
    public void SendNext(int value) { CheckWriting(); written.WriteValue(value); writtenCount++; }
    public void SendNext(float value) { CheckWriting(); written.WriteValue(value); writtenCount++; }
    public void SendNext(double value) { CheckWriting(); written.WriteValue(value); writtenCount++; }
    public void SendNext(Vector2 value) { CheckWriting(); written.WriteValue(value); writtenCount++; }
    public void SendNext(Vector3 value) { CheckWriting(); written.WriteValue(value); writtenCount++; }

    void CheckWriting()
    {
        if (!isWriting) throw new InvalidOperationException("SendNext on a stream that is being read");
    }

    public object? ReceiveNext()
    {
        if (isWriting) throw new InvalidOperationException("ReceiveNext on a stream that is being written");
        if (next >= values.Length) throw new InvalidOperationException($"the stream holds only {values.Length} values");
        return values[next++];
    }

    /// <summary>The next value as <typeparamref name="T"/>; a value of another type is an error of the sender.</summary>
    public T ReceiveNext<T>() => ReceiveNext() is T t ? t : throw new InvalidOperationException($"stream value {next - 1} is not a {typeof(T).Name}");

    /// <summary>Empties a writing stream for the next object.</summary>
    internal void Restart()
    {
        written.Clear();
        writtenCount = 0;
    }

    /// <summary>The written values, encoded one after another.</summary>
    internal ReadOnlySpan<byte> encoded => written.Span;
}
