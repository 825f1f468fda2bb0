using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>Client → server: the sender created an object in its own view-id range (a room object: the master client only).</summary>
internal readonly record struct InstantiateMessage(ObjectCreation creation) : IMessage
{
    public MessageWriter Write(MessageWriter m)
    {
        creation.Write(m.Begin(OpCode.Instantiate));
        return m;
    }

    public static InstantiateMessage Read(ref WireReader r) => new(ObjectCreation.Read(ref r));
}
