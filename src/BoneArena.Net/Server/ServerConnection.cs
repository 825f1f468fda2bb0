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
    // The stream events sent to it lately, the next one's number, and the last it said it took whole (and when).
    public Protocol.Messages.StreamHistory? sentStreams;
    public int nextStreamEvent;
    public int lastStreamEvent = -1;
    public double lastStreamEventAt = double.NegativeInfinity;
    // The method names of its calls, as it numbered them, and of the calls sent to it, as numbered here.
    public readonly Protocol.CallNames callsIn = new(), callsOut = new();
    public bool isHolding => held is { count: > 0 } || !double.IsNaN(pingArrivedAt);

    // chat
    public string userId = "";
    public readonly HashSet<string> channels = new(StringComparer.Ordinal);

    public string Describe() => nickName.Length > 0 ? $"#{id} '{nickName}' ({address})" : $"#{id} ({address})";
}
