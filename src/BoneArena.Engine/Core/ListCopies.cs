namespace BoneArena.Engine;

/// <summary>
/// Reusable copies of lists that hooks may change while they are walked (an object's components,
/// a transform's children). A stack of spares, because walks nest: a hook may activate another
/// tree. Pooled objects flip active many times a frame, and a fresh array per walk added up.
/// </summary>
internal sealed class ListCopies<T>
{
    readonly Stack<List<T>> spare = new();

    public List<T> Of(ListView<T> items)
    {
        var copy = spare.Count > 0 ? spare.Pop() : new List<T>();
        items.CopyTo(copy);
        return copy;
    }

    public void Return(List<T> copy)
    {
        copy.Clear();
        spare.Push(copy);
    }
}
