using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>Client → server: leave the room (without a player time to live, becoming inactive is leaving).</summary>
internal readonly record struct LeaveRoomMessage(bool becomeInactive) : IMessage
{
    public MessageWriter Write(MessageWriter m) => m.Begin(OpCode.LeaveRoom).Add(becomeInactive);

    public static LeaveRoomMessage Read(ref WireReader r) => new(r.ReadBool());
}
