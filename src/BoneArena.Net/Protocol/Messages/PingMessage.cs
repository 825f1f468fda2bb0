using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>Client → server: a clock sample; the pong echoes the client's time.</summary>
internal readonly record struct PingMessage(double clientTime) : IMessage
{
    public MessageWriter Write(MessageWriter m) => m.Begin(OpCode.Ping).Add(clientTime);

    public static PingMessage Read(ref WireReader r) => new(r.ReadDouble());
}
