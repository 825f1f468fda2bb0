using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>Server → client: an operation the server would not carry out, and why; the connection stays.</summary>
internal readonly record struct OperationRefusedMessage(OpCode refused, string message) : IMessage
{
    public MessageWriter Write(MessageWriter m) => m.Begin(OpCode.OperationRefused).Add((int)refused).Add(message);

    public static OperationRefusedMessage Read(ref WireReader r) => new((OpCode)r.ReadInt(), r.ReadString());
}
