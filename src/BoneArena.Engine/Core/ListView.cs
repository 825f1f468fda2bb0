using System.Collections;

namespace BoneArena.Engine;

/// <summary>
/// A read-only view of a list the engine owns (an object's components, a transform's children).
/// A foreach over it uses the list's own enumerator, so it allocates nothing; through the interface
/// every loop would box the enumerator, and these loops run for every object every frame.
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    readonly List<T> list;

    internal ListView(List<T> list) => this.list = list;

    public int Count => list.Count;
    public T this[int index] => list[index];

    /// <summary>A copy to loop over while the list may change.</summary>
    public T[] ToArray() => list.ToArray();

    /// <summary>Appends the items to a list the caller reuses (a copy without a new array).</summary>
    public void CopyTo(List<T> into) => into.AddRange(list);

    public List<T>.Enumerator GetEnumerator() => list.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => list.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
