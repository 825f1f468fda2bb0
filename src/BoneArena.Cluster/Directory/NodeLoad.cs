namespace BoneArena.Cluster.Directory;

/// <summary>One live node as the directory sees it: where clients reach it and how loaded it is.</summary>
[GenerateSerializer, Immutable]
public sealed class NodeLoad
{
    [Id(0)] public string node = "";
    [Id(1)] public string address = "";
    [Id(2)] public int connections;
    [Id(3)] public int rooms;
}
