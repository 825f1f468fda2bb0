using BoneArena.Net.Transport;
using BoneArena.Net.Wire;

namespace BoneArena.Net.Server;

/// <summary>
/// What the server has sent a room member since the last stream tick, held in the order it was
/// sent, so that it leaves with the member's stream batch and LiteNetLib packs them into one
/// datagram.
/// </summary>
internal sealed class HeldSends
{
    readonly WireWriter bytes = new(256);
    readonly List<int> lengths = new();

    public int count => lengths.Count;

    /// <summary>Bytes held.</summary>
    public int length => bytes.length;

    public void Add(ReadOnlySpan<byte> message)
    {
        bytes.WriteEncoded(message);
        lengths.Add(message.Length);
    }

    /// <summary>Sends everything held, reliable and in order, and forgets it.</summary>
    public void SendTo(IServerTransport transport, int connection)
    {
        var all = bytes.Span;
        int start = 0;
        foreach (int n in lengths)
        {
            transport.Send(connection, all.Slice(start, n), Delivery.ReliableOrdered);
            start += n;
        }
        Clear();
    }

    public void Clear()
    {
        bytes.Clear();
        lengths.Clear();
    }
}
