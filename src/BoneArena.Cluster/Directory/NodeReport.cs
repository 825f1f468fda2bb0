namespace BoneArena.Cluster.Directory;

/// <summary>
/// A node's periodic word to the directory: that it lives, where clients reach it, its load, and
/// its rooms that changed or closed since the last report (all of them when <see cref="full"/>).
/// </summary>
[GenerateSerializer, Immutable]
public sealed class NodeReport
{
    [Id(0)] public string node = "";
    [Id(1)] public string address = "";
    [Id(2)] public int connections;
    [Id(3)] public bool full;
    [Id(4)] public RoomEntry[] changed = [];
    [Id(5)] public string[] removed = [];
}
