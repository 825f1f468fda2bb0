using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>A player of a room as a joiner learns it: actor number, nickname, properties.</summary>
internal readonly record struct PlayerSnapshot(int actor, string nickName, PropertyTable properties)
{
    public void Write(MessageWriter m) => m.Add(actor).Add(nickName).Add(properties);

    public static PlayerSnapshot Read(ref WireReader r) => new(r.ReadInt(), r.ReadString(), r.ReadTable());
}
