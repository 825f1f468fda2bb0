namespace BoneArena.Cluster.Chat;

/// <summary>Lines of a channel after a given number, and the number of the newest line.</summary>
[GenerateSerializer, Immutable]
public sealed class ChatPage
{
    [Id(0)] public long last;
    [Id(1)] public ChatLine[] lines = [];
}
