using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>Server → client: a player created an object; buffered, so later joiners create it too.</summary>
internal readonly record struct InstantiatedMessage(int creator, ObjectCreation creation) : IMessage
{
    public MessageWriter Write(MessageWriter m)
    {
        creation.Write(m.Begin(OpCode.Instantiated).Add(creator));
        return m;
    }

    public static InstantiatedMessage Read(ref WireReader r) => new(r.ReadInt(), ObjectCreation.Read(ref r));
}
