namespace BoneArena.Engine.UI;

/// <summary>A list of callbacks that take the widget's new value (a toggle's state, a field's text).</summary>
public sealed class UIEvent<T>
{
    readonly List<Action<T>> listeners = new();

    public int listenerCount => listeners.Count;
    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void Invoke(T value)
    {
        foreach (var listener in listeners.ToArray()) listener(value);
    }
}
