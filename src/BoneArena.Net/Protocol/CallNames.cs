using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol;

/// <summary>
/// The method names of the calls one connection carries one way. A name's first call carries it
/// whole with the number it goes by from then on; later calls carry only the number, a byte where
/// "CollisionSound" took fifteen. Any name still travels: past <see cref="Capacity"/> names, or
/// with no table (a buffered call, replayed to whoever joins later), a name goes whole and
/// unnumbered. Numbers travel with the name, so a first call that never arrived makes the later
/// calls of that one name malformed, never calls of another.
/// </summary>
internal sealed class CallNames
{
    public const int Capacity = 128;

    // The sending end's numbers, the receiving end's names; one table serves one end.
    readonly Dictionary<string, int> numbers = new(StringComparer.Ordinal);
    readonly Dictionary<int, string> names = new();

    /// <summary>An odd short number is a name's number; an even one is the number plus one (0: none) of the name that follows whole.</summary>
    public static void Write(WireWriter w, string name, CallNames? table)
    {
        if (table != null && table.numbers.TryGetValue(name, out int known))
        {
            w.WriteVarUInt(((uint)known << 1) | 1);
            return;
        }
        int number = table != null && table.numbers.Count < Capacity ? table.numbers.Count : -1;
        if (number >= 0) table!.numbers[name] = number;
        w.WriteVarUInt((uint)(number + 1) << 1);
        w.WriteShortString(name);
    }

    public static string Read(ref WireReader r, CallNames? table)
    {
        uint head = r.ReadVarUInt();
        if ((head & 1) != 0)
        {
            uint number = head >> 1;
            if (table != null && number < Capacity && table.names.TryGetValue((int)number, out var name)) return name;
            throw new WireFormatException($"a call by method number {number}, which this connection never named");
        }
        uint numbered = head >> 1;
        if (numbered > Capacity) throw new WireFormatException($"method number {numbered - 1} outside 0..{Capacity - 1}");
        string whole = r.ReadShortString();
        if (numbered == 0 || table == null) return whole;
        int given = (int)numbered - 1;
        if (table.names.TryGetValue(given, out var had) && had != whole)
            throw new WireFormatException($"method number {given} named twice ('{had}', then '{whole}')");
        table.names[given] = whole;
        return whole;
    }
}
