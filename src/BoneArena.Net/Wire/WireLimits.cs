namespace BoneArena.Net.Wire;

/// <summary>
/// Bounds a decoder enforces, so a hostile packet cannot make the reader allocate or recurse
/// without end. Clients are held to tight limits; what the server sends (room lists, buffered
/// replays) may be larger.
/// </summary>
public sealed record WireLimits(int maxMessageBytes, int maxStringBytes, int maxArrayCount, int maxTableCount, int maxDepth)
{
    /// <summary>What the server accepts from one client message.</summary>
    public static readonly WireLimits FromClient = new(16 * 1024, 4 * 1024, 1024, 256, 8);

    /// <summary>What a client accepts from the server.</summary>
    public static readonly WireLimits FromServer = new(8 * 1024 * 1024, 64 * 1024, 1 << 16, 1 << 14, 8);
}
