namespace BoneArena.Net.Transport;

/// <summary>
/// What a server transport admits per connection where data enters, before anything is queued or
/// decoded: a message rate with a burst, the bytes that may wait for the server's thread, and the
/// connections one address may hold.
/// </summary>
public sealed record IntakeLimits(double messagesPerSecond, double messageBurst, int maxPendingBytes, int maxConnectionsPerAddress)
{
    public static readonly IntakeLimits Default = new(400, 800, 1 << 20, 32);
}
