using BoneArena.Net.Protocol;
using BoneArena.Net.Transport;

namespace BoneArena.Tests.Net;

/// <summary>A hand-driven connection that sends whatever a modified client might, and reads only when told to.</summary>
sealed class ForgingClient : IClientTransportHandler
{
    readonly InMemoryClientTransport transport;
    readonly MessageWriter msg = new();
    public readonly List<OpCode> received = new();
    /// <summary>The messages themselves, in the order of <see cref="received"/>.</summary>
    public readonly List<byte[]> messages = new();
    public long bytesReceived;
    public DisconnectCause? disconnected;
    public string disconnectMessage = "";

    public ForgingClient(NetTestBed bed, string? address = null)
    {
        transport = address == null ? bed.network.CreateClient() : bed.network.CreateClient(address);
        transport.Connect();
    }

    /// <summary>A forging client that has said hello and joined the named room (as the room's next actor).</summary>
    public static ForgingClient InRoom(NetTestBed bed, string nickName, string room)
    {
        var c = new ForgingClient(bed);
        bed.RunFrames(1);
        c.Send(OpCode.Hello, BoneArena.Net.MatchSettings.DefaultGameVersion, nickName);
        c.Send(OpCode.JoinRoom, room, new BoneArena.Net.Wire.PropertyTable());
        bed.RunUntil(() =>
        {
            c.Poll();
            return c.received.Contains(OpCode.Joined);
        });
        return c;
    }

    public void Send(OpCode op, params object?[] values)
    {
        msg.Begin(op);
        foreach (var v in values) msg.Add(v);
        transport.Send(msg.Span, Delivery.ReliableOrdered);
    }

    /// <summary>A message built elsewhere, sent as it is.</summary>
    public void SendRaw(ReadOnlySpan<byte> message) => transport.Send(message, Delivery.ReliableOrdered);

    public void Poll() => transport.Poll(this);
    public void OnConnected() { }
    public void OnData(ReadOnlySpan<byte> data)
    {
        received.Add((OpCode)data[0]);
        messages.Add(data.ToArray());
        bytesReceived += data.Length;
    }
    public void OnDisconnected(DisconnectCause cause, string message)
    {
        disconnected = cause;
        disconnectMessage = message;
    }
}
