using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>
/// Server → client: a remote call from a player, its arguments as the caller encoded them; the
/// header as compact as the call's (<see cref="RpcMessage"/>), the sender a short number, the
/// method numbered on the recipient's connection (none for a buffered call, kept for anyone).
/// </summary>
internal readonly ref struct RpcEventMessage(int sender, int viewId, string method, RelayedArray args, double sentTime, CallNames? names = null) : IMessage
{
    public readonly int sender = sender;
    public readonly int viewId = viewId;
    public readonly string method = method;
    public readonly RelayedArray args = args;
    public readonly double sentTime = sentTime;

    public MessageWriter Write(MessageWriter m)
    {
        var w = m.Begin(OpCode.RpcEvent).wire;
        w.WriteVarUInt((uint)sender);
        w.WriteVarUInt((uint)viewId);
        CallNames.Write(w, method, names);
        args.Write(m);
        w.WriteTime(sentTime);
        return m;
    }

    public static RpcEventMessage Read(ref WireReader r, CallNames? names = null)
    {
        int sender = RpcMessage.ReadId(ref r), viewId = RpcMessage.ReadId(ref r);
        string method = CallNames.Read(ref r, names);
        var args = RelayedArray.Read(ref r);
        return new RpcEventMessage(sender, viewId, method, args, r.ReadTime());
    }
}
