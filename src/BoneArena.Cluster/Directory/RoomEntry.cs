namespace BoneArena.Cluster.Directory;

/// <summary>What a node tells the directory of one of its rooms; the listed properties travel in the match service's wire encoding.</summary>
[GenerateSerializer, Immutable]
public sealed class RoomEntry
{
    [Id(0)] public string name = "";
    [Id(1)] public bool isOpen;
    [Id(2)] public bool isVisible;
    [Id(3)] public int playerCount;
    [Id(4)] public int maxPlayers;
    [Id(5)] public byte[] listedProperties = [];
    [Id(6)] public long order;
}
