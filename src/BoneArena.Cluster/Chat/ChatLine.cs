namespace BoneArena.Cluster.Chat;

/// <summary>One published line of a chat channel and the node it was published on.</summary>
[GenerateSerializer, Immutable]
public sealed class ChatLine
{
    [Id(0)] public string node = "";
    [Id(1)] public string sender = "";
    [Id(2)] public string text = "";
}
