using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>
/// Server → client: the match connection is accepted; a first sample of the server's clock, and
/// the interval of its stream ticks (0: none), on whose phase the client times its flushes.
/// </summary>
internal readonly record struct WelcomeMessage(double serverTime, double streamInterval) : IMessage
{
    public MessageWriter Write(MessageWriter m) => m.Begin(OpCode.Welcome).Add(serverTime).Add(streamInterval);

    public static WelcomeMessage Read(ref WireReader r)
    {
        double serverTime = r.ReadDouble(), streamInterval = r.ReadDouble();
        // A tick interval the client cannot keep to is no tick: it flushes at its send rate instead.
        return new WelcomeMessage(serverTime, double.IsFinite(streamInterval) && streamInterval is > 0 and <= 10 ? streamInterval : 0);
    }
}
