using BoneArena.Engine;

namespace BoneArena.Net.Server;

/// <summary>Settings of one server process (match service and chat service).</summary>
public sealed class ServerOptions
{
    /// <summary>Clients with another game version are refused; null accepts any version.</summary>
    public string? gameVersion = MatchSettings.DefaultGameVersion;

    /// <summary>The server clock in seconds; a monotonic stopwatch unless a test steps its own.</summary>
    public Func<double>? clock;

    /// <summary>Where the server writes connections, rooms and refused messages.</summary>
    public Log log = new();

    /// <summary>Sustained messages per second one connection may send; the excess is dropped where it arrives.</summary>
    public double maxMessagesPerSecond = 400;

    /// <summary>Messages one connection may send in a burst above the sustained rate.</summary>
    public double messageBurst = 800;

    /// <summary>Bytes of one connection's messages that may wait for the server's thread; more are dropped where they arrive.</summary>
    public int maxPendingBytes = 1 << 20;

    /// <summary>Seconds a connection may keep sending over its limits before it is disconnected.</summary>
    public double floodSeconds = 3;

    /// <summary>Bytes that may wait to be sent to one connection; a connection that falls further behind is disconnected as too slow.</summary>
    public long maxBacklogBytes = 4 << 20;

    /// <summary>Connections one address may hold at once; more are refused.</summary>
    public int maxConnectionsPerAddress = 32;

    /// <summary>Connections the server holds at once, from all addresses; more are refused as "the server is full".</summary>
    public int maxConnections = 4096;

    /// <summary>Buffered calls and creations one connection may keep in a room's cache.</summary>
    public int maxCachedEventsPerConnection = 2000;

    public int maxRooms = 10000;

    /// <summary>Keys a room's or a player's property table may hold.</summary>
    public int maxPropertyKeys = 1024;

    /// <summary>Bytes a room's or a player's property table may hold (keys and values, about as encoded).</summary>
    public long maxPropertyBytes = 32 * 1024;

    /// <summary>Who may write which room keys, flags and scores; the lobby keys.</summary>
    public RoomWriteRules roomRules = new();

    /// <summary>A lobby-listed value larger than this is left out of the room list.</summary>
    public int maxListedValueBytes = 256;

    /// <summary>Rooms that one connection's creations may hold at once (an emptied room counts until it closes).</summary>
    public int maxRoomsPerConnection = 4;

    /// <summary>Bytes all rooms together may hold in properties and cached events; beyond it new rooms are refused.</summary>
    public long maxHeldBytes = 256L << 20;

    /// <summary>The largest piece of the room list, far below what a client accepts in one message.</summary>
    public int roomListPieceBytes = 256 * 1024;

    /// <summary>Seconds between room-list updates to the lobby while rooms change.</summary>
    public double lobbyUpdateInterval = 0.1;

    /// <summary>Chat application id the chat service accepts; null or empty switches chat off.</summary>
    public string? chatAppId = MatchSettings.DefaultChatAppId;

    /// <summary>Where the rooms of the service are: null for a server that is the whole service; a cluster's directory for a node.</summary>
    public IRoomDirectory? roomDirectory;

    /// <summary>Carries chat between the nodes of a cluster; null for a server that is the whole service.</summary>
    public IChatRelay? chatRelay;

    /// <summary>Messages kept per chat channel for history.</summary>
    public int chatHistoryLength = 100;

    /// <summary>Bytes of senders and texts kept per chat channel for history; the oldest go first.</summary>
    public int chatHistoryBytes = 32 * 1024;

    /// <summary>Bytes of history one subscribe request may bring back, over all its channels.</summary>
    public int chatHistoryBytesPerSubscribe = 64 * 1024;

    /// <summary>Chat channels one connection may subscribe to.</summary>
    public int maxChatChannels = 16;

    /// <summary>
    /// Seconds between stream ticks, at which each player gets the state streams the others sent
    /// since as one message; 0 sends them at every service call.
    /// </summary>
    public double streamInterval = 1.0 / 16;
}
