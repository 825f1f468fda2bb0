using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>
/// Client → server, unreliable: the state streams of the objects the sender drives, one tick's
/// batch, and the number of the last stream event the client took whole (−1: none), whose streams
/// the server may then send as deltas.
/// </summary>
internal readonly ref struct SerializeMessage(double sentTime, StreamBatch streams, int lastEvent = -1) : IMessage
{
    public readonly double sentTime = sentTime;
    public readonly StreamBatch streams = streams;
    public readonly int lastEvent = lastEvent;

    public MessageWriter Write(MessageWriter m)
    {
        streams.Write(m.Begin(OpCode.Serialize).AddTime(sentTime).AddVarUInt((uint)(lastEvent + 1)).wire);
        return m;
    }

    /// <param name="actor">The sender, whose view range the batch's view ids are relative to.</param>
    public static SerializeMessage Read(ref WireReader r, int actor)
    {
        double sentTime = r.ReadTime();
        uint lastEvent = r.ReadVarUInt();
        if (lastEvent > StreamHistory.NumberRange) throw new WireFormatException($"stream event number {lastEvent} out of range");
        var streams = StreamBatch.Read(ref r, actor);
        if (!r.atEnd) throw new WireFormatException("bytes after the stream batch");
        return new SerializeMessage(sentTime, streams, (int)lastEvent - 1);
    }
}
