/*
 * Packs a disconnect cause and its text into one byte plus UTF-8, and reads them back on the
 * client. The server sends what Encode returns when it refuses or ends a connection. The client's
 * disconnect event goes through Decode, which falls back to LiteNetLib's own reason when no data
 * came along.
 */
using System.Text;
using LiteNetLib;

namespace BoneArena.Net.Transport;

/// <summary>The cause and message a server gives when it ends a connection, carried in LiteNetLib's disconnect data.</summary>
internal static class UdpDisconnectReason
{
    const int MaxMessageBytes = 200;

    public static byte[] Encode(DisconnectCause cause, string message)
    {
        var text = Encoding.UTF8.GetBytes(message);
        // The cap counts UTF-8 bytes, not characters: a 250-byte text gives 201 bytes, cause
        // included.
        var data = new byte[1 + Math.Min(text.Length, MaxMessageBytes)];
        data[0] = (byte)cause;
        text.AsSpan(0, data.Length - 1).CopyTo(data.AsSpan(1));
        return data;
    }

    public static (DisconnectCause cause, string message) Decode(DisconnectInfo info)
    {
        var extra = info.AdditionalData;
        if (extra != null && extra.AvailableBytes > 0)
        {
            var bytes = extra.GetRemainingBytes();
            // A cause byte the enum does not define becomes ConnectionLost, and the message is
            // still read.
            var cause = Enum.IsDefined((DisconnectCause)bytes[0]) ? (DisconnectCause)bytes[0] : DisconnectCause.ConnectionLost;
            return (cause, Encoding.UTF8.GetString(bytes, 1, Math.Min(bytes.Length - 1, MaxMessageBytes)));
        }
        return info.Reason switch
        {
            DisconnectReason.DisconnectPeerCalled => (DisconnectCause.DisconnectByClientLogic, ""),
            DisconnectReason.RemoteConnectionClose => (DisconnectCause.ServerShutdown, "the server closed the connection"),
            DisconnectReason.ConnectionRejected => (DisconnectCause.ServerRefused, "the server is full"),
            DisconnectReason.Timeout => (DisconnectCause.ConnectionLost, "the server stopped answering"),
            _ => (DisconnectCause.ConnectionLost, info.Reason.ToString()),
        };
    }
}
