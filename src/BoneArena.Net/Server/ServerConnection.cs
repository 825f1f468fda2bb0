using BoneArena.Net.Wire;

namespace BoneArena.Net.Server;

internal enum ConnectionKind : byte { Unknown, Match, Chat }

/// <summary>What the server knows of one connection. The connection is the sender's identity: no message names its sender.</summary>
internal sealed class ServerConnection(int id, string address)
{
    public readonly int id = id;
    public readonly string address = address;
    public ConnectionKind kind;
    public string nickName = "";
    public bool inLobby;
    public ServerRoom? room;
    public int actor;
    public PropertyTable properties = new();
    public long propertyBytes;
    // Rooms of this connection's creation that still exist.
    public int roomsHeld;
    public int cachedEvents;
    // Since when the intake has been dropping this connection's messages without a quiet second, and when it last did.
    public double floodSince = double.NaN, lastDrop = double.NegativeInfinity;
    // Fell behind on what the server sends; closed at the end of the service call.
    public bool tooSlow;
    public bool closed;
    public double connectedAt;
    // Sent while in a room and waiting for the stream tick; made at the first message held.
    public HeldSends? held;
    // A clock ping answered at the tick: the client's time in it, and when it arrived (NaN: none).
    public double pingClientTime, pingArrivedAt = double.NaN;
    public bool isHolding => held is { count: > 0 } || !double.IsNaN(pingArrivedAt);

    // chat
    public string userId = "";
    public readonly HashSet<string> channels = new(StringComparer.Ordinal);

    public string Describe() => nickName.Length > 0 ? $"#{id} '{nickName}' ({address})" : $"#{id} ({address})";
}
