using BoneArena.Net.Wire;

namespace BoneArena.Net.Views;

/// <summary>The values of one object's state stream, written in order by the owner and read in the same order by the others.</summary>
public sealed class ViewStream
{
    readonly List<object?> written = new();
    object?[] values = [];
    int next;

    public bool isWriting { get; private set; }
    public bool isReading => !isWriting;
    public int count => isWriting ? written.Count : values.Length;

    internal static ViewStream ForWriting() => new() { isWriting = true };

    internal static ViewStream ForReading(object?[] values) => new() { values = values };

    public void SendNext(object? value)
    {
        if (!isWriting) throw new InvalidOperationException("SendNext on a stream that is being read");
        if (!WireValues.IsSupported(value)) throw new ArgumentException($"a {value!.GetType().Name} cannot be streamed");
        written.Add(value);
    }

    public object? ReceiveNext()
    {
        if (isWriting) throw new InvalidOperationException("ReceiveNext on a stream that is being written");
        if (next >= values.Length) throw new InvalidOperationException($"the stream holds only {values.Length} values");
        return values[next++];
    }

    /// <summary>The next value as <typeparamref name="T"/>; a value of another type is an error of the sender.</summary>
    public T ReceiveNext<T>() => ReceiveNext() is T t ? t : throw new InvalidOperationException($"stream value {next - 1} is not a {typeof(T).Name}");

    internal object?[] ToArray() => written.ToArray();
}
