using System.Numerics;
using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>
/// A networked creation as its creator announces it and every other peer receives it (the server
/// adds the creator): the view id, the template, where, the creation data, whether the room owns
/// the object, and when it was sent.
/// </summary>
internal readonly record struct ObjectCreation(int viewId, string template, Vector3 position, float rotation, object?[]? data, bool roomObject, double sentTime)
{
    public void Write(MessageWriter m) => m.Add(viewId).Add(template).Add(position).Add(rotation).Add(data).Add(roomObject).Add(sentTime);

    public static ObjectCreation Read(ref WireReader r) =>
        new(r.ReadInt(), r.ReadString(), r.ReadVector3(), r.ReadFloat(), r.ReadObjectArrayOrNull(), r.ReadBool(), r.ReadDouble());
}
