namespace BoneArena.Cluster.Directory;

/// <summary>Where a room is or goes: its node and that node's public address, or no node (no such room, no match); or that the name is taken.</summary>
[GenerateSerializer, Immutable]
public sealed class DirectoryAnswer
{
    [Id(0)] public string node = "";
    [Id(1)] public string address = "";
    [Id(2)] public string name = "";
    [Id(3)] public long order;
    [Id(4)] public bool nameTaken;

    public static readonly DirectoryAnswer None = new();
}
