using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>Server → client: a remote call from a player, its arguments as the caller encoded them.</summary>
internal readonly ref struct RpcEventMessage(int sender, int viewId, string method, RelayedArray args, double sentTime) : IMessage
{
    public readonly int sender = sender;
    public readonly int viewId = viewId;
    public readonly string method = method;
    public readonly RelayedArray args = args;
    public readonly double sentTime = sentTime;

    public MessageWriter Write(MessageWriter m)
    {
        m.Begin(OpCode.RpcEvent).Add(sender).Add(viewId).Add(method);
        args.Write(m);
        return m.Add(sentTime);
    }

    public static RpcEventMessage Read(ref WireReader r)
    {
        int sender = r.ReadInt(), viewId = r.ReadInt();
        string method = r.ReadString();
        var args = RelayedArray.Read(ref r);
        return new RpcEventMessage(sender, viewId, method, args, r.ReadDouble());
    }
}
