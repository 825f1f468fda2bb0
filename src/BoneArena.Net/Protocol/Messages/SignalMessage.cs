namespace BoneArena.Net.Protocol.Messages;

/// <summary>
/// A message that is its op code alone: <see cref="OpCode.JoinLobby"/>, <see cref="OpCode.LeaveLobby"/>,
/// <see cref="OpCode.JoinedLobby"/>, <see cref="OpCode.LeftLobby"/>, <see cref="OpCode.Left"/> and
/// <see cref="OpCode.ChatWelcome"/>. It has nothing to read.
/// </summary>
internal readonly record struct SignalMessage(OpCode op) : IMessage
{
    public MessageWriter Write(MessageWriter m) => m.Begin(op);
}
