namespace BoneArena.Cluster.Directory;

/// <summary>The visible rooms of the whole cluster that have players, oldest first, and the version of the directory they come from.</summary>
[GenerateSerializer, Immutable]
public sealed class RoomListSnapshot
{
    [Id(0)] public long version;
    [Id(1)] public RoomEntry[] rooms = [];
}
