using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>Server → client: the answer to a ping, the client's time with the server's.</summary>
internal readonly record struct PongMessage(double clientTime, double serverTime) : IMessage
{
    public MessageWriter Write(MessageWriter m) => m.Begin(OpCode.Pong).Add(clientTime).Add(serverTime);

    public static PongMessage Read(ref WireReader r) => new(r.ReadDouble(), r.ReadDouble());
}
