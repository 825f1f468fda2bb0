using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>
/// Server → client: a room could not be created or joined (<see cref="OpCode.CreateRoomFailed"/>,
/// <see cref="OpCode.JoinRoomFailed"/>, <see cref="OpCode.JoinRandomFailed"/>, one layout), with an
/// <see cref="ErrorCode"/> and the server's words.
/// </summary>
internal readonly record struct RoomFailedMessage(OpCode failure, int code, string message) : IMessage
{
    public MessageWriter Write(MessageWriter m) => m.Begin(failure).Add(code).Add(message);

    public static RoomFailedMessage Read(OpCode failure, ref WireReader r) => new(failure, r.ReadInt(), r.ReadString());
}
