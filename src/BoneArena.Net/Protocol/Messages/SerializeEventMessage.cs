using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>Server → client, unreliable: a player's state streams, only those of objects it drives.</summary>
internal readonly ref struct SerializeEventMessage(int sender, double sentTime, StreamBatch streams) : IMessage
{
    public readonly int sender = sender;
    public readonly double sentTime = sentTime;
    public readonly StreamBatch streams = streams;

    public MessageWriter Write(MessageWriter m)
    {
        streams.Write(m.Begin(OpCode.SerializeEvent).Add(sender).Add(sentTime));
        return m;
    }

    public static SerializeEventMessage Read(ref WireReader r)
    {
        int sender = r.ReadInt();
        double sentTime = r.ReadDouble();
        return new SerializeEventMessage(sender, sentTime, StreamBatch.Read(ref r));
    }
}
