/*
 * Writes the op code and one string, and reads back only the string.
 */
using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>Client → server: the local player's new nickname.</summary>
internal readonly record struct SetNickNameMessage(string nickName) : IMessage
{
    public MessageWriter Write(MessageWriter m) => m.Begin(OpCode.SetNickName).Add(nickName);

    /// <summary>
    /// The caller must already have consumed the op code.
    /// </summary>
    public static SetNickNameMessage Read(ref WireReader r) => new(r.ReadString());
}
