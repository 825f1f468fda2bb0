namespace BoneArena.Net;

/// <summary>The match service's stored connection settings on a client.</summary>
public sealed class MatchSettings
{
    public const string DefaultGameVersion = "0.1";
    public const string DefaultChatAppId = "bonearena-chat";

    /// <summary>Chat application id; empty switches the chat off.</summary>
    public string chatAppId = DefaultChatAppId;

    /// <summary>The serialization rate of a fresh client, per second.</summary>
    public int serializationRate = 10;

    /// <summary>The send rate of a fresh client, per second.</summary>
    public int sendRate = 20;

    /// <summary>
    /// The state-stream layouts every peer of the game knows, in the same order everywhere; a
    /// stream that follows one travels without a tag per value. Others travel tagged.
    /// </summary>
    public List<Views.StreamLayout> streamLayouts = new();
}
