/*
 * Tests, compares and copies wire values by matching on their runtime type, with object arrays
 * handled by recursion into their items.
 */
using System.Numerics;

namespace BoneArena.Net.Wire;

/// <summary>Value semantics for wire values: equality (arrays by content), copies and a readable form.</summary>
public static class WireValues
{
    /// <summary>True when the value is one of the types the wire format carries.</summary>
    public static bool IsSupported(object? value) => value switch
    {
        null or bool or byte or int or long or float or double or string or Vector2 or Vector3 => true,
        int[] or string[] or Vector3[] or PropertyTable => true,
        object?[] items => items.All(IsSupported),
        _ => false,
    };

    /// <summary>
    /// Scalars must agree in type as well as number: a boxed int 1 differs from a long 1. Tables
    /// match in whatever order their keys stand, since equal counts plus a lookup of each key
    /// suffice.
    /// </summary>
    public static new bool Equals(object? a, object? b) => (a, b) switch
    {
        (null, null) => true,
        (null, _) or (_, null) => false,
        (int[] x, int[] y) => x.AsSpan().SequenceEqual(y),
        (string[] x, string[] y) => x.AsSpan().SequenceEqual(y),
        (Vector3[] x, Vector3[] y) => x.AsSpan().SequenceEqual(y),
        (object?[] x, object?[] y) => x.Length == y.Length && x.Zip(y).All(p => Equals(p.First, p.Second)),
        (PropertyTable x, PropertyTable y) => x.Count == y.Count && x.All(kv => y.TryGetValue(kv.Key, out var o) && Equals(kv.Value, o)),
        _ => a.Equals(b),
    };

    /// <summary>
    /// The string[] case must precede object?[], which array covariance would also let it match,
    /// turning the copy into an object[].
    /// </summary>
    public static object? Copy(object? value) => value switch
    {
        int[] a => (int[])a.Clone(),
        string[] a => (string[])a.Clone(),
        Vector3[] a => (Vector3[])a.Clone(),
        object?[] a => a.Select(Copy).ToArray(),
        PropertyTable t => t.Copy(),
        _ => value,
    };
}
