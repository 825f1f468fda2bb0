using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>
/// Client → server: a remote call on an object, for the target's peers; the arguments pass the
/// server undecoded. A compact header, as calls are frequent: the view id as a short number, the
/// method by its number on the connection once named (<see cref="CallNames"/>), the target byte,
/// the send time in whole milliseconds.
/// </summary>
internal readonly ref struct RpcMessage(int viewId, string method, RpcTarget target, RelayedArray args, double sentTime, CallNames? names = null) : IMessage
{
    public readonly int viewId = viewId;
    public readonly string method = method;
    public readonly RpcTarget target = target;
    public readonly RelayedArray args = args;
    public readonly double sentTime = sentTime;

    public MessageWriter Write(MessageWriter m)
    {
        var w = m.Begin(OpCode.Rpc).wire;
        w.WriteVarUInt((uint)viewId);
        CallNames.Write(w, method, names);
        w.WriteByte((byte)target);
        args.Write(m);
        w.WriteTime(sentTime);
        return m;
    }

    public static RpcMessage Read(ref WireReader r, CallNames? names = null)
    {
        int viewId = ReadId(ref r);
        string method = CallNames.Read(ref r, names);
        var target = (RpcTarget)r.ReadByte();
        if (!Enum.IsDefined(target)) throw new WireFormatException($"unknown call target {(byte)target}");
        var args = RelayedArray.Read(ref r);
        return new RpcMessage(viewId, method, target, args, r.ReadTime());
    }

    /// <summary>A view id or an actor number: a short number, never negative.</summary>
    internal static int ReadId(ref WireReader r)
    {
        uint id = r.ReadVarUInt();
        return id <= int.MaxValue ? (int)id : throw new WireFormatException($"view id {id}");
    }
}
