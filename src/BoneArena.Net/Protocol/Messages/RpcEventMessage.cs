using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>
/// Server → client: a remote call from a player, its arguments as the caller encoded them; the
/// header as compact as the call's (<see cref="RpcMessage"/>), the sender a short number.
/// </summary>
internal readonly ref struct RpcEventMessage(int sender, int viewId, string method, RelayedArray args, double sentTime) : IMessage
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
        w.WriteShortString(method);
        args.Write(m);
        w.WriteTime(sentTime);
        return m;
    }

    public static RpcEventMessage Read(ref WireReader r)
    {
        int sender = RpcMessage.ReadId(ref r), viewId = RpcMessage.ReadId(ref r);
        string method = r.ReadShortString();
        var args = RelayedArray.Read(ref r);
        return new RpcEventMessage(sender, viewId, method, args, r.ReadTime());
    }
}
