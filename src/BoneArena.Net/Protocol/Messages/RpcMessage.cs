using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>Client → server: a remote call on an object, for the target's peers; the arguments pass the server undecoded.</summary>
internal readonly ref struct RpcMessage(int viewId, string method, RpcTarget target, RelayedArray args, double sentTime) : IMessage
{
    public readonly int viewId = viewId;
    public readonly string method = method;
    public readonly RpcTarget target = target;
    public readonly RelayedArray args = args;
    public readonly double sentTime = sentTime;

    public MessageWriter Write(MessageWriter m)
    {
        m.Begin(OpCode.Rpc).Add(viewId).Add(method).Add((byte)target);
        args.Write(m);
        return m.Add(sentTime);
    }

    public static RpcMessage Read(ref WireReader r)
    {
        int viewId = r.ReadInt();
        string method = r.ReadString();
        var target = (RpcTarget)r.ReadTaggedByte();
        if (!Enum.IsDefined(target)) throw new WireFormatException($"unknown call target {(byte)target}");
        var args = RelayedArray.Read(ref r);
        return new RpcMessage(viewId, method, target, args, r.ReadDouble());
    }
}
