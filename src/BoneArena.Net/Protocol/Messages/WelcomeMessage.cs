using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>Server → client: the match connection is accepted; a first sample of the server's clock.</summary>
internal readonly record struct WelcomeMessage(double serverTime) : IMessage
{
    public MessageWriter Write(MessageWriter m) => m.Begin(OpCode.Welcome).Add(serverTime);

    public static WelcomeMessage Read(ref WireReader r) => new(r.ReadDouble());
}
