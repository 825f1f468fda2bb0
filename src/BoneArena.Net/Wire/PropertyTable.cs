namespace BoneArena.Net.Wire;

/// <summary>
/// A string-keyed table of wire values: room and player properties, expected properties of a
/// random join. Keys are case-sensitive; a null value in a write removes the key.
/// </summary>
public sealed class PropertyTable : Dictionary<string, object?>
{
    public PropertyTable() : base(StringComparer.Ordinal) { }

    public PropertyTable(IDictionary<string, object?> source) : base(source, StringComparer.Ordinal) { }

    /// <summary>The value of a key converted to <typeparamref name="T"/>, or <paramref name="fallback"/> when absent or of another type.</summary>
    public T Get<T>(string key, T fallback = default!) => TryGetValue(key, out var v) && v is T t ? t : fallback;

    /// <summary>A copy whose arrays are copied too, so a caller can keep it while the original changes.</summary>
    public PropertyTable Copy()
    {
        var copy = new PropertyTable();
        foreach (var (k, v) in this) copy[k] = WireValues.Copy(v);
        return copy;
    }
}
