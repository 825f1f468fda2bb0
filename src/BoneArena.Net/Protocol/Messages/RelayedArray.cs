using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>
/// An object array (or null) that one peer sends to others through the server: the sender writes
/// values, the server checks the encoding and relays the bytes as they came, and the receiver
/// decodes them under the limits it read the message with.
/// </summary>
internal readonly ref struct RelayedArray
{
    readonly object?[]? values;
    readonly ReadOnlySpan<byte> encoded;
    readonly WireLimits? limits;

    RelayedArray(object?[]? values, ReadOnlySpan<byte> encoded, WireLimits? limits)
    {
        this.values = values;
        this.encoded = encoded;
        this.limits = limits;
    }

    public static RelayedArray Of(object?[]? values) => new(values, default, null);

    /// <summary>Steps over the array in place, checking it as a full read would.</summary>
    public static RelayedArray Read(ref WireReader r) => new(null, r.ReadEncodedShortArray(), r.limits);

    /// <summary>Written as a short array (<see cref="WireWriter.WriteShortArray"/>).</summary>
    public void Write(MessageWriter m)
    {
        if (limits == null) m.wire.WriteShortArray(values);
        else m.AddEncoded(encoded);
    }

    /// <summary>The values: as given, or decoded from the bytes read.</summary>
    public object?[]? Decode() => limits == null ? values : new WireReader(encoded, limits).ReadShortArrayOrNull();
}
