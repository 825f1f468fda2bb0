/*
 * Wraps one PlayerSnapshot behind an op code; JoinedMessage repeats the same snapshot layout per
 * player, so changing it alters both messages.
 */
using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>Server → client: a player joined the room.</summary>
internal readonly record struct PlayerEnteredMessage(PlayerSnapshot player) : IMessage
{
    public MessageWriter Write(MessageWriter m)
    {
        player.Write(m.Begin(OpCode.PlayerEntered));
        return m;
    }

    public static PlayerEnteredMessage Read(ref WireReader r) => new(PlayerSnapshot.Read(ref r));
}
