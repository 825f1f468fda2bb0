namespace BoneArena.Engine.UI;

/// <summary>A list of callbacks a widget runs (a button's click). Listeners added during a call run from the next call.</summary>
public sealed class UIEvent
{
    readonly List<Action> listeners = new();

    public int listenerCount => listeners.Count;
    public void AddListener(Action listener) => listeners.Add(listener);

    public void Invoke()
    {
        foreach (var listener in listeners.ToArray()) listener();
    }
}
