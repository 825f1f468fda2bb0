/*
 * Adds up a property's cost by type without encoding it, with nested tables and object arrays
 * recursing through the same overloads.
 */
using System.Numerics;
using System.Text;
using BoneArena.Net.Wire;

namespace BoneArena.Net.Server;

/// <summary>What a property costs the server, close to its encoded size: the unit of the property budgets.</summary>
internal static class PropertySize
{
    public static long Of(string key, object? value) => Text(key) + Of(value);

    public static long Of(PropertyTable table)
    {
        long size = 0;
        foreach (var (key, value) in table) size += Of(key, value);
        return size;
    }

    /// <summary>
    /// The 4L and 12L factors keep array sizes in 64-bit arithmetic; a type without an arm counts
    /// as 1 instead of throwing.
    /// </summary>
    public static long Of(object? value) => value switch
    {
        null or bool => 1,
        byte => 2,
        int or float => 5,
        long or double => 9,
        string s => Text(s),
        Vector2 => 9,
        Vector3 => 13,
        int[] a => 5 + 4L * a.Length,
        Vector3[] a => 5 + 12L * a.Length,
        string?[] a => 5 + a.Sum(s => s == null ? 1 : Text(s)),
        object?[] a => 5 + a.Sum(Of),
        PropertyTable t => 5 + Of(t),
        _ => 1,
    };

    /// <summary>
    /// Counts UTF-8 bytes, not chars, so "é" costs 5 + 2 = 7.
    /// </summary>
    static long Text(string s) => 5 + Encoding.UTF8.GetByteCount(s);
}
