namespace BoneArena.Net.Transport;

/// <summary>
/// What one UDP end has sent and received, counted three ways: our messages and their payload,
/// LiteNetLib's datagrams and their bytes (its own headers, acks, pings and merging included), and
/// the wire, which adds the IPv4 and UDP headers every datagram carries.
/// </summary>
public readonly record struct Traffic(
    long messagesSent, long payloadBytesSent, long messagesReceived, long payloadBytesReceived,
    long datagramsSent, long datagramBytesSent, long datagramsReceived, long datagramBytesReceived)
{
    /// <summary>IPv4 (20) and UDP (8) header bytes of one datagram.</summary>
    public const int IpUdpHeaderBytes = 28;

    public long wireBytesSent => datagramBytesSent + IpUdpHeaderBytes * datagramsSent;
    public long wireBytesReceived => datagramBytesReceived + IpUdpHeaderBytes * datagramsReceived;

    public static Traffic operator -(Traffic a, Traffic b) => new(
        a.messagesSent - b.messagesSent, a.payloadBytesSent - b.payloadBytesSent,
        a.messagesReceived - b.messagesReceived, a.payloadBytesReceived - b.payloadBytesReceived,
        a.datagramsSent - b.datagramsSent, a.datagramBytesSent - b.datagramBytesSent,
        a.datagramsReceived - b.datagramsReceived, a.datagramBytesReceived - b.datagramBytesReceived);

    public static Traffic operator +(Traffic a, Traffic b) => new(
        a.messagesSent + b.messagesSent, a.payloadBytesSent + b.payloadBytesSent,
        a.messagesReceived + b.messagesReceived, a.payloadBytesReceived + b.payloadBytesReceived,
        a.datagramsSent + b.datagramsSent, a.datagramBytesSent + b.datagramBytesSent,
        a.datagramsReceived + b.datagramsReceived, a.datagramBytesReceived + b.datagramBytesReceived);
}
