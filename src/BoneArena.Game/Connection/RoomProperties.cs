/*
 * Extension methods that read a PropertyTable without throwing when a key is missing or holds
 * another type: the scalar readers return the caller's fallback, the array readers an empty array.
 */
using System.Numerics;
using BoneArena.Net.Wire;

namespace BoneArena.Game.Connection;

/// <summary>Typed reads of room and player properties, so every reader converts values the same way.</summary>
public static class RoomProperties
{
    public static bool Has(this PropertyTable table, string key) => table.ContainsKey(key);

    /// <summary>
    /// Accepts int, byte and long values; anything else, such as a double or a null, gives the
    /// fallback.
    /// </summary>
    public static int GetInt(this PropertyTable table, string key, int fallback = 0) => table.TryGetValue(key, out var v) ? v switch
    {
        int i => i,
        byte b => b,
        long l => (int)l,
        _ => fallback,
    } : fallback;

    /// <summary>
    /// Only a stored bool counts: a number 1 yields the fallback, not true.
    /// </summary>
    public static bool GetBool(this PropertyTable table, string key, bool fallback = false) =>
        table.TryGetValue(key, out var v) && v is bool b ? b : fallback;

    public static double GetDouble(this PropertyTable table, string key, double fallback = 0) => table.TryGetValue(key, out var v) ? v switch
    {
        double d => d,
        float f => f,
        int i => i,
        long l => l,
        _ => fallback,
    } : fallback;

    /// <summary>
    /// A match returns the table's own array, not a copy, so writing to it changes the stored
    /// value.
    /// </summary>
    public static string[] GetStrings(this PropertyTable table, string key) =>
        table.TryGetValue(key, out var v) && v is string[] s ? s : Array.Empty<string>();

    public static int[] GetInts(this PropertyTable table, string key) =>
        table.TryGetValue(key, out var v) && v is int[] a ? a : Array.Empty<int>();

    public static Vector3[] GetVectors(this PropertyTable table, string key) =>
        table.TryGetValue(key, out var v) && v is Vector3[] a ? a : Array.Empty<Vector3>();
}
