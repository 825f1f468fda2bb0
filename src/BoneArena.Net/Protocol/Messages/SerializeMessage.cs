using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>Client → server, unreliable: the state streams of the objects the sender drives, one tick's batch.</summary>
internal readonly ref struct SerializeMessage(double sentTime, StreamBatch streams) : IMessage
{
    public readonly double sentTime = sentTime;
    public readonly StreamBatch streams = streams;

    public MessageWriter Write(MessageWriter m)
    {
        streams.Write(m.Begin(OpCode.Serialize).Add(sentTime));
        return m;
    }

    public static SerializeMessage Read(ref WireReader r)
    {
        double sentTime = r.ReadDouble();
        return new SerializeMessage(sentTime, StreamBatch.Read(ref r));
    }
}
