using BoneArena.Net.Wire;

namespace BoneArena.Cluster.Directory;

/// <summary>Property tables between nodes and the directory travel in the match service's own wire encoding, checked with the client limits on the way in.</summary>
public static class ListedProperties
{
    public static byte[] Encode(PropertyTable table)
    {
        var writer = new WireWriter();
        writer.WriteValue(table);
        return writer.ToArray();
    }

    public static PropertyTable Decode(byte[] encoded)
    {
        if (encoded.Length == 0) return new PropertyTable();
        var reader = new WireReader(encoded, WireLimits.FromClient);
        return reader.ReadTable();
    }
}
