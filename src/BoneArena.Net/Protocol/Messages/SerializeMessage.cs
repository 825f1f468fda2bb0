using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>Client → server, unreliable: the state streams of the objects the sender drives, one tick's batch.</summary>
internal readonly ref struct SerializeMessage(double sentTime, StreamBatch streams) : IMessage
{
    public readonly double sentTime = sentTime;
    public readonly StreamBatch streams = streams;

    public MessageWriter Write(MessageWriter m)
    {
        streams.Write(m.Begin(OpCode.Serialize).AddTime(sentTime).wire);
        return m;
    }

    /// <param name="actor">The sender, whose view range the batch's view ids are relative to.</param>
    public static SerializeMessage Read(ref WireReader r, int actor)
    {
        double sentTime = r.ReadTime();
        var streams = StreamBatch.Read(ref r, actor);
        if (!r.atEnd) throw new WireFormatException("bytes after the stream batch");
        return new SerializeMessage(sentTime, streams);
    }
}
