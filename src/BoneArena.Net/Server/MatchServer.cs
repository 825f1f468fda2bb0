using System.Diagnostics;
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.UI;
using BoneArena.Net.Protocol;
using BoneArena.Net.Protocol.Messages;
using BoneArena.Net.Transport;
using BoneArena.Net.Wire;

namespace BoneArena.Net.Server;

/// <summary>
/// The match service and the chat service behind one transport. The server relays: it keeps the
/// lobby, the rooms, their properties, objects and buffered calls, and checks what it can — the
/// sender of a message is always the connection it came on, only owners drive their objects,
/// only the master client closes connections, and a malformed message disconnects its sender
/// alone. Call <see cref="Service"/> from one thread, as often as messages should move.
/// </summary>
public sealed partial class MatchServer : IServerTransportHandler, IServiced, IDisposable
{
    /// <summary>View ids per actor: actor n allocates n·1000+1 … n·1000+999; ids below 1000 belong to scene objects.</summary>
    public const int ViewsPerActor = 1000;

    /// <summary>Seconds a connection may stay silent before its hello; then it is closed, so idle sockets cannot hold slots.</summary>
    public const double HelloTimeout = 10;

    /// <summary>The longest time to live an empty room may ask for, in milliseconds.</summary>
    public const int MaxEmptyRoomTtlMs = 300_000;

    readonly IServerTransport transport;
    readonly ServerOptions options;
    readonly Func<double> clock;
    readonly Dictionary<int, ServerConnection> connections = new();
    readonly Dictionary<string, ServerRoom> rooms = new(StringComparer.Ordinal);
    readonly MessageWriter msg = new();
    readonly MessageWriter pongWriter = new();
    readonly ChatService chat;
    readonly WarningDigest warnings;
    readonly List<ServerConnection> slow = new();
    readonly IRoomDirectory directory;
    long sentListVersion;
    double lastLobbyUpdate = double.NegativeInfinity;

    public MatchServer(IServerTransport transport, ServerOptions? options = null)
    {
        this.transport = transport;
        this.options = options ?? new ServerOptions();
        if (this.options.clock == null)
        {
            var watch = Stopwatch.StartNew();
            clock = () => watch.Elapsed.TotalSeconds;
        }
        else clock = this.options.clock;
        chat = new ChatService(this.options, Send, Refuse);
        warnings = new WarningDigest(this.options.log);
        transport.Configure(new IntakeLimits(this.options.maxMessagesPerSecond, this.options.messageBurst,
            this.options.maxPendingBytes, this.options.maxConnectionsPerAddress));
        directory = this.options.roomDirectory ?? new LocalRoomDirectory();
    }

    public Log log => options.log;

    /// <summary>Seconds on the server's monotonic clock; the service's shared time.</summary>
    public double serverTime => clock();

    public int connectionCount => connections.Count;
    public int roomCount => rooms.Count;

    /// <summary>Messages and bytes received and sent since start (for the benchmark).</summary>
    public long messagesIn, messagesOut, bytesIn, bytesOut;

    /// <summary>Seconds between the walks that close expired rooms and silent connections.</summary>
    public const double HousekeepingInterval = 0.1;
    double lastHousekeeping = double.NegativeInfinity;
    // Something went to the transport outside the tick's flush.
    bool unflushed;
    double lastPoll = double.NegativeInfinity;

    /// <summary>
    /// Seconds before each stream tick that what waits unpolled is taken in, so the tick's own pass
    /// begins with little to read and its batches leave soon after the tick.
    /// </summary>
    public const double PollAheadOfTick = 0.004;

    /// <summary>
    /// Handles everything that arrived, expires empty rooms, sends due room-list updates and runs
    /// the stream tick; whatever it sent is on its way when it returns.
    /// </summary>
    public void Service()
    {
        lastPoll = serverTime;
        transport.Poll(this);
        double now = serverTime;
        ResumeAnswered();
        directory.Service(now);
        chat.Service(now);
        // Walks over every room and connection, so not at every call of a server that calls a thousand times a second.
        if (now - lastHousekeeping >= HousekeepingInterval)
        {
            lastHousekeeping = now;
            ExpireEmptyRooms(now);
            WalkConnections(now);
        }
        if (directory.listVersion != sentListVersion && now - lastLobbyUpdate >= options.lobbyUpdateInterval) SendRoomListToLobby(now);
        TickIfDue(now);
        CloseSlowConnections();
        warnings.Flush(now);
        // An answer leaves now rather than at the transport's next own update.
        if (!unflushed) return;
        unflushed = false;
        transport.Flush();
    }

    /// <summary>
    /// Server time by which <see cref="Service"/> must run again even if nothing wakes it: the next
    /// stream tick, and a poll just ahead of it, while there are rooms (or anything waits for the
    /// tick); the next walk, a warning digest's end or a room-list update (at a tick, while there
    /// are ticks); now while an answer from elsewhere is awaited. A loop that sleeps between calls
    /// wakes then, or when the transport takes in something that wants an answer
    /// (<see cref="IServerTransport.WakeOnIntake"/>).
    /// </summary>
    public double nextDue
    {
        get
        {
            double now = serverTime;
            if (awaited.Count > 0) return now;
            // Streams and pings wake no one: while anyone is in a room, or anything waits in the
            // transport unpolled, every tick is due, and takes up what came meanwhile.
            bool ticking = rooms.Count > 0 || holding.Count > 0 || transport.hasIntake;
            double tick = !ticking ? double.PositiveInfinity
                : options.streamInterval > 0 ? (lastTick + 1) * options.streamInterval : now;
            double ahead = tick - Math.Min(PollAheadOfTick, options.streamInterval / 4);
            if (ticking && lastPoll < ahead) tick = ahead;
            double soft = Math.Min(lastHousekeeping + HousekeepingInterval, warnings.nextDue);
            if (directory.listVersion != sentListVersion) soft = Math.Min(soft, lastLobbyUpdate + options.lobbyUpdateInterval);
            // Walks, digests and lobby lists wait for a tick that comes anyway, rather than wake the server on their own.
            if (soft < tick && options.streamInterval > 0 && double.IsFinite(tick))
                soft = Math.Ceiling(soft / options.streamInterval) * options.streamInterval;
            return Math.Min(Math.Min(tick, soft), Math.Min(directory.NextDue(now), chat.NextDue(now)));
        }
    }

    // Events an honest client makes a few of in ten seconds are all logged; a client that makes
    // them by the hundred adds a line of its count instead.
    const int ChattyBurst = 8;

    void RoomEvent(ServerConnection c, Func<string> message) =>
        warnings.Warn(c.Describe(), "room events", "not itemised", serverTime, message, level: LogLevel.Info, burst: ChattyBurst);

    /// <summary>Connections that fell behind on what they are sent; closing them frees what waits for them.</summary>
    void CloseSlowConnections()
    {
        foreach (var c in slow)
        {
            log.Warning($"disconnecting {c.Describe()}: too slow, more than {options.maxBacklogBytes} bytes waiting to be sent");
            Close(c, DisconnectCause.ServerRefused, "too slow");
        }
        slow.Clear();
    }

    public void Dispose() => transport.Dispose();

    /// <summary>Closes connections that never said hello, and tells the directory whether anyone here watches the room list.</summary>
    void WalkConnections(double now)
    {
        List<ServerConnection>? silent = null;
        bool lobby = false;
        foreach (var c in connections.Values)
        {
            lobby |= c.inLobby;
            if (c.kind == ConnectionKind.Unknown && now - c.connectedAt > HelloTimeout) (silent ??= new()).Add(c);
        }
        directory.listWatched = lobby;
        if (silent == null) return;
        foreach (var c in silent) Refuse(c, $"no hello within {HelloTimeout} s");
    }

    // ---- transport events ----

    void IServerTransportHandler.OnConnected(int connection, string address)
    {
        connections[connection] = new ServerConnection(connection, address)
        {
            connectedAt = serverTime,
        };
        warnings.Warn(address, "connections", "opened", serverTime, () => $"connection #{connection} from {address}", level: LogLevel.Info, burst: ChattyBurst);
    }

    void IServerTransportHandler.OnDisconnected(int connection)
    {
        if (!connections.Remove(connection, out var c)) return;
        c.closed = true;
        LeaveCurrentRoom(c, sendLeft: false);
        chat.Drop(c);
        warnings.Warn(c.address, "closed connections", "ended", serverTime, () => $"connection {c.Describe()} closed", level: LogLevel.Info, burst: ChattyBurst);
    }

    void IServerTransportHandler.OnData(int connection, ReadOnlySpan<byte> data)
    {
        if (!connections.TryGetValue(connection, out var c)) return;
        messagesIn++;
        bytesIn += data.Length;
        try
        {
            var reader = new WireReader(data, WireLimits.FromClient);
            var op = (OpCode)reader.ReadByte();
            Handle(c, op, ref reader);
        }
        catch (WireFormatException e)
        {
            Refuse(c, $"malformed message: {e.Message}");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A fault of ours must not take the other connections down with it.
            log.Error($"handling a message from {c.Describe()} failed: {e}");
            Close(c, DisconnectCause.ProtocolError, "the server could not handle a message");
        }
    }

    void IServerTransportHandler.OnDropped(int connection, int messages)
    {
        if (!connections.TryGetValue(connection, out var c)) return;
        double now = serverTime;
        warnings.Warn(c.Describe(), "messages", "dropped", now, count: messages, message: () =>
            $"refused messages from {c.Describe()}: more than {options.maxMessagesPerSecond}/s or {options.maxPendingBytes} bytes waiting");
        // A second without drops ends a flood; one that lasts is not a burst but a sender to be rid of.
        if (now - c.lastDrop > 1) c.floodSince = now;
        c.lastDrop = now;
        if (now - c.floodSince < options.floodSeconds) return;
        log.Warning($"disconnecting {c.Describe()}: over its message limits for {options.floodSeconds} s");
        Close(c, DisconnectCause.ServerRefused, "too many messages");
    }

    void IServerTransportHandler.OnConnectionRefused(string address, string reason) =>
        warnings.Warn(address, "connections", "refused", serverTime, () => $"refused a connection from {address}: {reason}");

    /// <summary>Disconnects a connection that broke the protocol; no one else is touched.</summary>
    void Refuse(ServerConnection c, string reason)
    {
        log.Warning($"refused {c.Describe()}: {Printable(reason)}; disconnecting");
        Close(c, DisconnectCause.ProtocolError, reason);
    }

    void Close(ServerConnection c, DisconnectCause cause, string message)
    {
        if (c.closed) return;
        c.closed = true;
        connections.Remove(c.id);
        LeaveCurrentRoom(c, sendLeft: false);
        chat.Drop(c);
        // What it was sent before goes ahead of the reason, as it would have without the holding.
        if (!c.tooSlow) Release(c);
        transport.Disconnect(c.id, cause, message);
    }

    /// <summary>
    /// Sends to one connection. What goes reliably to a room member waits for the next stream tick,
    /// in order, so that it travels in one datagram with the member's streams; anything else sent
    /// reliably first releases what the connection holds, so the order on the connection stays.
    /// Unreliable messages keep no order with the rest and go at once.
    /// </summary>
    void Send(ServerConnection c, ReadOnlySpan<byte> data, Delivery delivery = Delivery.ReliableOrdered)
    {
        if (c.closed || c.tooSlow) return;
        messagesOut++;
        bytesOut += data.Length;
        if (delivery != Delivery.ReliableOrdered) SendNow(c, data, delivery);
        else if (HoldsForTick(c))
        {
            if (!c.isHolding) holding.Add(c);
            (c.held ??= new HeldSends()).Add(data);
        }
        else
        {
            Release(c);
            SendNow(c, data, delivery);
        }
        if (transport.Backlog(c.id) + (c.held?.length ?? 0) <= options.maxBacklogBytes) return;
        // Closed after this service call, not here: the sender may be walking the room's players.
        c.tooSlow = true;
        slow.Add(c);
    }

    void SendNow(ServerConnection c, ReadOnlySpan<byte> data, Delivery delivery)
    {
        transport.Send(c.id, data, delivery);
        unflushed = true;
    }

    bool HoldsForTick(ServerConnection c) => c.room != null && options.streamInterval > 0;

    /// <summary>Sends what a connection holds for the tick now: its messages in order, then the answer to its ping.</summary>
    void Release(ServerConnection c)
    {
        if (c.held is { count: > 0 } held)
        {
            held.SendTo(transport, c.id);
            unflushed = true;
        }
        if (double.IsNaN(c.pingArrivedAt)) return;
        Pong(c, c.pingClientTime, c.pingArrivedAt);
        c.pingArrivedAt = double.NaN;
    }

    /// <summary>A room member's ping is answered at the tick, in the datagram that goes anyway; anyone else's when it is polled.</summary>
    void Ping(ServerConnection c, double clientTime)
    {
        // The ping's wait here began when it arrived, before it was polled.
        double arrivedAt = serverTime - transport.intakeAge;
        if (!HoldsForTick(c)) { Pong(c, clientTime, arrivedAt); return; }
        if (!c.isHolding) holding.Add(c);
        (c.pingClientTime, c.pingArrivedAt) = (clientTime, arrivedAt);
    }

    /// <summary>
    /// Unreliable, as a lost sample is only a sample. The client takes half the round trip for the
    /// way back; the time it is given is the middle of the ping's wait here, which makes that
    /// exact however long the answer waited for the tick.
    /// </summary>
    void Pong(ServerConnection c, double clientTime, double arrivedAt)
    {
        double now = serverTime;
        // A writer of its own: a release may run while the message being sent is still in the shared one.
        Send(c, new PongMessage(clientTime, (arrivedAt + now) / 2).Write(pongWriter).Span, Delivery.UnreliableSequenced);
    }

    void Send<T>(ServerConnection c, in T message) where T : IMessage, allows ref struct => Send(c, message.Write(msg).Span);

    void SendToRoom<T>(ServerRoom room, in T message, ServerConnection? except = null, Delivery delivery = Delivery.ReliableOrdered)
        where T : IMessage, allows ref struct => SendToRoom(room, message.Write(msg).Span, except, delivery);

    void SendToRoom(ServerRoom room, ReadOnlySpan<byte> data, ServerConnection? except = null, Delivery delivery = Delivery.ReliableOrdered)
    {
        foreach (var p in room.players)
            if (p != except) Send(p, data, delivery);
    }

    void RefuseOperation(ServerConnection c, OpCode op, string message)
    {
        // The sender hears of every refusal; the log, once per operation and sender in ten seconds.
        warnings.Warn(c.Describe(), $"{op} operations", "refused", serverTime, () => $"refused {op} from {c.Describe()}: {Printable(message)}");
        Send(c, new OperationRefusedMessage(op, message));
    }

    // ---- dispatch ----

    void Handle(ServerConnection c, OpCode op, ref WireReader r)
    {
        if (c.kind == ConnectionKind.Unknown)
        {
            if (op == OpCode.Hello) Hello(c, HelloMessage.Read(ref r));
            else if (op == OpCode.ChatHello) chat.Hello(c, ref r);
            else throw new WireFormatException($"{op} before hello");
            return;
        }
        if (c.kind == ConnectionKind.Chat)
        {
            chat.Handle(c, op, ref r);
            return;
        }
        switch (op)
        {
            case OpCode.SetNickName: SetNickName(c, SetNickNameMessage.Read(ref r).nickName); break;
            case OpCode.JoinLobby: JoinLobby(c); break;
            case OpCode.LeaveLobby:
                c.inLobby = false;
                Send(c, new SignalMessage(OpCode.LeftLobby));
                break;
            case OpCode.CreateRoom: CreateRoom(c, CreateRoomMessage.Read(ref r)); break;
            case OpCode.JoinRoom: JoinRoom(c, JoinRoomMessage.Read(ref r)); break;
            case OpCode.JoinRandomRoom: JoinRandom(c, JoinRandomRoomMessage.Read(ref r)); break;
            case OpCode.JoinRandomOrCreateRoom: JoinRandomOrCreate(c, JoinRandomOrCreateRoomMessage.Read(ref r)); break;
            case OpCode.LeaveRoom:
                LeaveRoomMessage.Read(ref r);
                LeaveCurrentRoom(c, sendLeft: true);
                break;
            case OpCode.SetRoomProperties: SetRoomProperties(c, SetRoomPropertiesMessage.Read(ref r).changes); break;
            case OpCode.SetPlayerProperties: SetPlayerProperties(c, SetPlayerPropertiesMessage.Read(ref r)); break;
            case OpCode.SetRoomFlags: SetRoomFlags(c, SetRoomFlagsMessage.Read(ref r)); break;
            case OpCode.CloseConnection: CloseConnection(c, CloseConnectionMessage.Read(ref r).actor); break;
            case OpCode.Instantiate: Instantiate(c, InstantiateMessage.Read(ref r).creation); break;
            case OpCode.Destroy: DestroyObject(c, DestroyMessage.Read(ref r).viewId); break;
            case OpCode.Rpc: Rpc(c, RpcMessage.Read(ref r, c.callsIn)); break;
            case OpCode.Serialize: Serialize(c, SerializeMessage.Read(ref r, c.actor)); break;
            case OpCode.LoadScene: LoadScene(c, LoadSceneMessage.Read(ref r).scene); break;
            case OpCode.Ping:
                Ping(c, PingMessage.Read(ref r).clientTime);
                break;
            default: throw new WireFormatException($"unknown operation {(byte)op}");
        }
    }

    // ---- connection ----

    void Hello(ServerConnection c, HelloMessage hello)
    {
        var (version, nickName) = hello;
        if (options.gameVersion != null && version != options.gameVersion)
        {
            log.Warning($"refused connection {c.Describe()}: game version '{Printable(version)}', server runs '{options.gameVersion}'");
            Close(c, DisconnectCause.ServerRefused,
                $"Game version '{version}' does not match the server's version '{options.gameVersion}'.");
            return;
        }
        c.kind = ConnectionKind.Match;
        c.nickName = ClampName(nickName);
        Send(c, new WelcomeMessage(serverTime, options.streamInterval));
    }

    /// <summary>Nicknames are shown and logged: at most 64 characters, no control characters.</summary>
    internal static string ClampName(string name)
    {
        name = TextElements.Cut(name, 64);
        return name.Any(char.IsControl) ? new string(name.Select(ch => char.IsControl(ch) ? ' ' : ch).ToArray()) : name;
    }

    /// <summary>Client-chosen text in a log line, so a name cannot forge lines of its own.</summary>
    static string Printable(string text) => text.Any(char.IsControl) ? new string(text.Select(ch => char.IsControl(ch) ? '?' : ch).ToArray()) : text;

    void SetNickName(ServerConnection c, string nickName)
    {
        c.nickName = ClampName(nickName);
        if (c.room != null) SendToRoom(c.room, new NickNameChangedMessage(c.actor, c.nickName));
    }

    // ---- lobby ----

    void JoinLobby(ServerConnection c)
    {
        if (c.room != null) { RefuseOperation(c, OpCode.JoinLobby, "already in a room"); return; }
        c.inLobby = true;
        directory.listWatched = true;
        Send(c, new SignalMessage(OpCode.JoinedLobby));
        foreach (var piece in BuildRoomList()) Send(c, piece);
    }

    void SendRoomListToLobby(double now)
    {
        sentListVersion = directory.listVersion;
        lastLobbyUpdate = now;
        List<byte[]>? list = null;
        foreach (var c in connections.Values)
            if (c.inLobby)
                foreach (var piece in list ??= BuildRoomList()) Send(c, piece);
    }

    /// <summary>
    /// The visible rooms in pieces of at most <see cref="ServerOptions.roomListPieceBytes"/>, the
    /// last one marked, so no list can outgrow what a client accepts; the client reports the whole
    /// list once the last piece is in.
    /// </summary>
    List<byte[]> BuildRoomList()
    {
        var pieces = new List<byte[]>();
        var visible = directory.visibleRooms;
        var piece = new List<Client.RoomInfo>();
        long bytes = 0;
        foreach (var room in visible)
        {
            long size = 32 + PropertySize.Of(room.name) + PropertySize.Of(room.listedProperties);
            if (piece.Count > 0 && bytes + size > options.roomListPieceBytes)
            {
                pieces.Add(new RoomListMessage(piece, last: false).Write(msg).ToArray());
                piece.Clear();
                bytes = 0;
            }
            piece.Add(new Client.RoomInfo(room.name, room.isOpen, room.playerCount, room.maxPlayers, room.listedProperties));
            bytes += size;
        }
        pieces.Add(new RoomListMessage(piece, last: true).Write(msg).ToArray());
        return pieces;
    }

    // ---- rooms ----

    void CreateRoom(ServerConnection c, CreateRoomMessage create)
    {
        var (name, maxPlayers, ttl, visible, open, cleanup, properties, lobbyKeys, playerProperties) = create;
        if (c.room != null) { Fail(c, OpCode.CreateRoomFailed, ErrorCode.InvalidOperation, "Already in a room."); return; }
        if (string.IsNullOrEmpty(name)) name = null;
        else if (name.Length > 128) { Fail(c, OpCode.CreateRoomFailed, ErrorCode.InvalidOperation, "Room name too long."); return; }
        else if (rooms.ContainsKey(name)) { Fail(c, OpCode.CreateRoomFailed, ErrorCode.GameIdAlreadyExists, NameTaken); return; }
        if (rooms.Count >= options.maxRooms) { Fail(c, OpCode.CreateRoomFailed, ErrorCode.ServerFull, "The server holds too many rooms."); return; }
        if (c.roomsHeld >= options.maxRoomsPerConnection) { Fail(c, OpCode.CreateRoomFailed, ErrorCode.InvalidOperation, $"At most {options.maxRoomsPerConnection} rooms of one connection may exist at a time."); return; }
        if (HeldBytes() >= options.maxHeldBytes) { Fail(c, OpCode.CreateRoomFailed, ErrorCode.ServerFull, "The server is full: it holds all the room data it may."); return; }
        if (TableError(properties, "room") is { } roomError) { Fail(c, OpCode.CreateRoomFailed, ErrorCode.InvalidOperation, roomError); return; }
        if (TableError(playerProperties, "player") is { } playerError) { Fail(c, OpCode.CreateRoomFailed, ErrorCode.InvalidOperation, playerError); return; }
        // Only the keys the game publishes reach the lobby.
        if (options.roomRules.lobbyKeys is { } published) lobbyKeys = lobbyKeys.Where(published.Contains).Distinct().ToArray();
        WhenAnswered(c, OpCode.CreateRoom, directory.PlaceRoom(name), place =>
        {
            if (place.where == RoomWhere.Here) CreatePlacedRoom(c, place, maxPlayers, ttl, visible, open, cleanup, properties, lobbyKeys, playerProperties);
            else if (place.where == RoomWhere.Elsewhere) SendElsewhere(c, OpCode.CreateRoom, place);
            else Fail(c, OpCode.CreateRoomFailed, ErrorCode.GameIdAlreadyExists, NameTaken);
        });
    }

    const string NameTaken = "A game with the specified id already exists.";

    void CreatePlacedRoom(ServerConnection c, RoomLocation place, int maxPlayers, int ttl, bool visible, bool open, bool cleanup,
        PropertyTable properties, string[] lobbyKeys, PropertyTable playerProperties)
    {
        string name = place.name;
        if (c.room != null || rooms.ContainsKey(name))
        {
            Fail(c, OpCode.CreateRoomFailed, ErrorCode.GameIdAlreadyExists, NameTaken);
            return;
        }
        var room = new ServerRoom(name, place.order)
        {
            maxPlayers = Math.Clamp(maxPlayers, 0, 255),
            emptyRoomTtlMs = Math.Clamp(ttl, 0, MaxEmptyRoomTtlMs),
            isVisible = visible,
            isOpen = open,
            cleanupCacheOnLeave = cleanup,
            lobbyKeys = lobbyKeys,
            maxListedValueBytes = options.maxListedValueBytes,
            creator = c,
        };
        ApplyChanges(room.properties, properties, ref room.propertyBytes);
        rooms[name] = room;
        c.roomsHeld++;
        RoomEvent(c, () => $"room '{Printable(name)}' created by {c.Describe()} (max {room.maxPlayers})");
        Enter(c, room, playerProperties, created: true);
    }

    void Fail(ServerConnection c, OpCode failure, int code, string message) =>
        Send(c, new RoomFailedMessage(failure, code, message));

    void JoinRoom(ServerConnection c, JoinRoomMessage join)
    {
        var (name, playerProperties) = join;
        if (c.room != null) { Fail(c, OpCode.JoinRoomFailed, ErrorCode.InvalidOperation, "Already in a room."); return; }
        if (TableError(playerProperties, "player") is { } error) { Fail(c, OpCode.JoinRoomFailed, ErrorCode.InvalidOperation, error); return; }
        if (rooms.TryGetValue(name, out var room)) { JoinHere(c, room, playerProperties); return; }
        WhenAnswered(c, OpCode.JoinRoom, directory.LocateRoom(name), where =>
        {
            if (where.where == RoomWhere.Elsewhere) SendElsewhere(c, OpCode.JoinRoom, where);
            else if (where.where == RoomWhere.Here && rooms.TryGetValue(name, out var here)) JoinHere(c, here, playerProperties);
            else Fail(c, OpCode.JoinRoomFailed, ErrorCode.GameDoesNotExist, "Game does not exist.");
        });
    }

    void JoinHere(ServerConnection c, ServerRoom room, PropertyTable playerProperties)
    {
        if (c.room != null) { Fail(c, OpCode.JoinRoomFailed, ErrorCode.InvalidOperation, "Already in a room."); return; }
        if (!room.isOpen) { Fail(c, OpCode.JoinRoomFailed, ErrorCode.GameClosed, "Game closed."); return; }
        if (room.isFull) { Fail(c, OpCode.JoinRoomFailed, ErrorCode.GameFull, "Game full."); return; }
        Enter(c, room, playerProperties, created: false);
    }

    /// <summary>A random join that creates the room when none matches, in one step here: the second of two players looking at once finds the first's room.</summary>
    void JoinRandomOrCreate(ServerConnection c, JoinRandomOrCreateRoomMessage message) =>
        JoinRandom(c, message.join, message.create, message.passOver.Length > 64 ? message.passOver[..64] : message.passOver);

    void JoinRandom(ServerConnection c, JoinRandomRoomMessage join, CreateRoomMessage? orCreate = null, string[]? passOver = null)
    {
        passOver ??= [];
        var (expected, maxPlayers, playerProperties) = join;
        if (c.room != null) { Fail(c, OpCode.JoinRandomFailed, ErrorCode.InvalidOperation, "Already in a room."); return; }
        if (TableError(playerProperties, "player") is { } error) { Fail(c, OpCode.JoinRandomFailed, ErrorCode.InvalidOperation, error); return; }
        WhenAnswered(c, OpCode.JoinRandomRoom, directory.FindRandomRoom(expected, maxPlayers, passOver), found =>
        {
            if (found.where == RoomWhere.Elsewhere) SendElsewhere(c, OpCode.JoinRandomRoom, found);
            // The directory's view may be a moment old: the room itself decides.
            else if (found.where == RoomWhere.Here && c.room == null && rooms.TryGetValue(found.name, out var room)
                && room.Listing().Accepts(expected, maxPlayers) && !passOver.Contains(found.name))
                Enter(c, room, playerProperties, created: false);
            else if (orCreate is { } create && c.room == null) CreateRoom(c, create);
            else Fail(c, OpCode.JoinRandomFailed, ErrorCode.NoRandomMatchFound, "No match found.");
        });
    }

    void Enter(ServerConnection c, ServerRoom room, PropertyTable playerProperties, bool created)
    {
        c.inLobby = false;
        c.room = room;
        c.actor = room.nextActor++;
        c.cachedEvents = 0;
        c.properties = new PropertyTable();
        c.propertyBytes = 0;
        ApplyChanges(c.properties, playerProperties, ref c.propertyBytes);
        room.players[c.actor] = c;
        room.emptySince = double.NaN;
        if (room.masterActor == 0 || !room.players.ContainsKey(room.masterActor)) room.masterActor = c.actor;

        var players = room.players.Values.Select(p => new PlayerSnapshot(p.actor, p.nickName, p.properties)).ToArray();
        Send(c, new JoinedMessage(created, room.name, room.isOpen, room.isVisible, room.maxPlayers, room.properties, room.lobbyKeys,
            c.actor, room.masterActor, room.scene, players));
        foreach (var e in room.buffer) Send(c, e.message);
        SendToRoom(room, new PlayerEnteredMessage(new PlayerSnapshot(c.actor, c.nickName, c.properties)), except: c);
        RoomEvent(c, () => $"{c.Describe()} joined room '{Printable(room.name)}' as actor {c.actor}");
        ListingChanged(room);
    }

    void LeaveCurrentRoom(ServerConnection c, bool sendLeft)
    {
        var room = c.room;
        if (room == null) return;
        c.room = null;
        room.players.Remove(c.actor);
        if (room.cleanupCacheOnLeave) RemovePlayersObjects(room, c.actor);
        if (room.masterActor == c.actor && room.players.Count > 0)
        {
            // The lowest remaining actor number takes over, so every peer agrees without a vote.
            // The switch goes out before the leave, so a peer hearing that a player left already
            // knows whether it decides for the room now (the new master carries on the bot chain).
            room.masterActor = room.players.FirstActor;
            SendToRoom(room, new MasterChangedMessage(room.masterActor));
        }
        SendToRoom(room, new PlayerLeftMessage(c.actor));
        if (room.players.Count == 0) room.emptySince = serverTime;
        if (sendLeft) Send(c, new SignalMessage(OpCode.Left));
        RoomEvent(c, () => $"{c.Describe()} left room '{Printable(room.name)}'");
        ListingChanged(room);
        ExpireEmptyRooms(serverTime);
    }

    void RemovePlayersObjects(ServerRoom room, int actor)
    {
        var owned = room.objects.Values.Where(o => o.owner == actor).Select(o => o.viewId).ToHashSet();
        room.RemoveBuffered(e => e.sender == actor || owned.Contains(e.viewId));
        foreach (var viewId in owned)
        {
            room.objects.Remove(viewId);
            SendToRoom(room, new DestroyedMessage(viewId));
        }
    }

    void ExpireEmptyRooms(double now)
    {
        List<ServerRoom>? expired = null;
        foreach (var room in rooms.Values)
            if (room.players.Count == 0 && now - room.emptySince >= room.emptyRoomTtlMs / 1000.0)
                (expired ??= new()).Add(room);
        if (expired == null) return;
        foreach (var room in expired)
        {
            rooms.Remove(room.name);
            if (room.creator != null) room.creator.roomsHeld--;
            directory.RoomRemoved(room.name);
            log.Info($"room '{Printable(room.name)}' closed");
        }
    }

    // ---- properties and flags ----

    bool InRoom(ServerConnection c, OpCode op, out ServerRoom room)
    {
        room = c.room!;
        if (room != null) return true;
        RefuseOperation(c, op, "not in a room");
        return false;
    }

    long HeldBytes()
    {
        long held = 0;
        foreach (var room in rooms.Values) held += room.HeldBytes();
        return held;
    }

    /// <summary>Why a table cannot be held (too many keys or bytes), or null.</summary>
    string? TableError(PropertyTable table, string whose)
    {
        if (table.Count > options.maxPropertyKeys) return $"too many {whose} properties (at most {options.maxPropertyKeys})";
        if (PropertySize.Of(table) > options.maxPropertyBytes) return $"{whose} properties over {options.maxPropertyBytes} bytes";
        return null;
    }

    /// <summary>Applies a write whole, or not at all when the table would outgrow its keys or bytes.</summary>
    string? ApplyChanges(PropertyTable target, PropertyTable changes, ref long bytes, string whose = "")
    {
        long size = bytes;
        int count = target.Count;
        foreach (var (key, value) in changes)
        {
            if (target.TryGetValue(key, out var old)) size -= PropertySize.Of(key, old);
            else if (value != null) count++;
            if (value != null) size += PropertySize.Of(key, value);
            else if (target.ContainsKey(key)) count--;
        }
        if (count > options.maxPropertyKeys) return $"too many {whose} properties (at most {options.maxPropertyKeys})";
        if (size > options.maxPropertyBytes) return $"{whose} properties over {options.maxPropertyBytes} bytes";
        foreach (var (key, value) in changes)
        {
            if (value == null) target.Remove(key);
            else target[key] = value;
        }
        bytes = size;
        return null;
    }

    /// <summary>Whether a member that is not the master may make this write: only a recovery key, and only in its recovery cases.</summary>
    bool MayWriteRoom(ServerConnection c, ServerRoom room, PropertyTable changes)
    {
        var rules = options.roomRules;
        if (!rules.masterWritesRoom || c.actor == room.masterActor) return true;
        foreach (var (key, value) in changes)
        {
            if (!rules.recoveryKeys.Contains(key)) return false;
            bool unset = !room.properties.ContainsKey(key);
            bool lastEnds = value is 0.0 && room.players.Count == 1;
            if (!unset && !lastEnds) return false;
        }
        return true;
    }

    void SetRoomProperties(ServerConnection c, PropertyTable changes)
    {
        if (!InRoom(c, OpCode.SetRoomProperties, out var room)) return;
        if (!MayWriteRoom(c, room, changes))
        {
            RefuseOperation(c, OpCode.SetRoomProperties, $"only the master client writes the room's properties ({string.Join(", ", changes.Keys.Select(Printable))})");
            return;
        }
        if (ApplyChanges(room.properties, changes, ref room.propertyBytes, "room") is { } error)
        {
            RefuseOperation(c, OpCode.SetRoomProperties, error);
            return;
        }
        // Every player hears of the write, the writer included, as one event with all its keys.
        SendToRoom(room, new RoomPropertiesChangedMessage(changes));
        if (changes.Keys.Any(k => room.lobbyKeys.Contains(k))) ListingChanged(room);
    }

    void SetPlayerProperties(ServerConnection c, SetPlayerPropertiesMessage write)
    {
        var (actor, changes) = write;
        if (!InRoom(c, OpCode.SetPlayerProperties, out var room)) return;
        if (!room.players.TryGetValue(actor, out var target)) return;
        // A player writes its own table; the master client also writes others' (their scores).
        if (target != c && c.actor != room.masterActor)
        {
            RefuseOperation(c, OpCode.SetPlayerProperties, $"only the master client writes another player's properties");
            return;
        }
        var rules = options.roomRules;
        if (rules.masterWritesRoom && c.actor != room.masterActor && room.properties.Get(rules.matchRunningKey, false)
            && changes.Keys.Any(rules.scoreKeys.Contains))
        {
            RefuseOperation(c, OpCode.SetPlayerProperties, "only the master client changes scores once the match runs");
            return;
        }
        if (ApplyChanges(target.properties, changes, ref target.propertyBytes, "player") is { } error)
        {
            RefuseOperation(c, OpCode.SetPlayerProperties, error);
            return;
        }
        SendToRoom(room, new PlayerPropertiesChangedMessage(actor, changes));
    }

    void SetRoomFlags(ServerConnection c, SetRoomFlagsMessage flags)
    {
        var (open, visible) = flags;
        if (!InRoom(c, OpCode.SetRoomFlags, out var room)) return;
        if (options.roomRules.masterWritesRoom && c.actor != room.masterActor)
        {
            RefuseOperation(c, OpCode.SetRoomFlags, "only the master client opens, closes, shows or hides the room");
            return;
        }
        room.isOpen = open;
        room.isVisible = visible;
        SendToRoom(room, new RoomFlagsChangedMessage(open, visible));
        ListingChanged(room);
    }

    void CloseConnection(ServerConnection c, int actor)
    {
        if (!InRoom(c, OpCode.CloseConnection, out var room)) return;
        if (c.actor != room.masterActor)
        {
            RefuseOperation(c, OpCode.CloseConnection, "only the master client may close another player's connection");
            return;
        }
        if (actor == c.actor || !room.players.TryGetValue(actor, out var target)) return;
        log.Info($"master {c.Describe()} closed the connection of {target.Describe()}");
        Close(target, DisconnectCause.ClosedByMasterClient, "The master client closed this connection.");
    }

    // ---- objects, calls, streams ----

    static bool IsSceneView(int viewId) => viewId > 0 && viewId < ViewsPerActor;

    void Instantiate(ServerConnection c, ObjectCreation creation)
    {
        var (viewId, template, _, _, _, roomObject, _) = creation;
        if (!InRoom(c, OpCode.Instantiate, out var room)) return;
        if (viewId / ViewsPerActor != c.actor || viewId % ViewsPerActor == 0 || viewId < 0)
        {
            RefuseOperation(c, OpCode.Instantiate, $"view id {viewId} is outside the sender's range");
            return;
        }
        if (room.objects.ContainsKey(viewId)) { RefuseOperation(c, OpCode.Instantiate, $"view id {viewId} is in use"); return; }
        if (roomObject && c.actor != room.masterActor) { RefuseOperation(c, OpCode.Instantiate, "only the master client creates room objects"); return; }
        if (template.Length > 128) { RefuseOperation(c, OpCode.Instantiate, "template name too long"); return; }
        if (c.cachedEvents >= options.maxCachedEventsPerConnection) { RefuseOperation(c, OpCode.Instantiate, "too many cached events"); return; }
        room.objects[viewId] = new NetObjectRecord(viewId, c.actor, roomObject ? 0 : c.actor, template);
        var message = new InstantiatedMessage(c.actor, creation).Write(msg).ToArray();
        room.AddBuffered(new BufferedEvent(roomObject ? 0 : c.actor, viewId, true, message));
        if (!roomObject) c.cachedEvents++;
        SendToRoom(room, message, except: c);
    }

    bool Drives(ServerConnection c, ServerRoom room, int viewId)
    {
        if (IsSceneView(viewId)) return c.actor == room.masterActor;
        if (!room.objects.TryGetValue(viewId, out var o)) return false;
        return o.owner == c.actor || (o.owner == 0 && c.actor == room.masterActor);
    }

    void DestroyObject(ServerConnection c, int viewId)
    {
        if (!InRoom(c, OpCode.Destroy, out var room) || !room.objects.ContainsKey(viewId)) return;
        if (!Drives(c, room, viewId)) { RefuseOperation(c, OpCode.Destroy, $"not the owner of view {viewId}"); return; }
        room.objects.Remove(viewId);
        room.RemoveBuffered(e => e.viewId == viewId);
        SendToRoom(room, new DestroyedMessage(viewId), except: c);
    }

    void Rpc(ServerConnection c, RpcMessage call)
    {
        int viewId = call.viewId;
        if (!InRoom(c, OpCode.Rpc, out var room)) return;
        if (!IsSceneView(viewId) && !room.objects.ContainsKey(viewId)) return; // the object is gone; the call has nothing to reach
        var target = call.target;
        var except = target is RpcTarget.AllViaServer or RpcTarget.AllBufferedViaServer ? null : c;
        if (target is RpcTarget.AllBuffered or RpcTarget.OthersBuffered or RpcTarget.AllBufferedViaServer)
        {
            if (c.cachedEvents >= options.maxCachedEventsPerConnection)
                RefuseOperation(c, OpCode.Rpc, $"too many cached events; '{call.method}' delivered but not buffered");
            else
            {
                // Kept with its name whole, for whoever joins later.
                room.AddBuffered(new BufferedEvent(c.actor, viewId, false, new RpcEventMessage(c.actor, viewId, call.method, call.args, call.sentTime).Write(msg).ToArray()));
                c.cachedEvents++;
            }
        }
        // The arguments are relayed as they came, checked but not decoded; the method as each recipient's connection numbers it.
        foreach (var p in room.players)
            if (p != except) Send(p, new RpcEventMessage(c.actor, viewId, call.method, call.args, call.sentTime, p.callsOut).Write(msg).Span);
    }

    void LoadScene(ServerConnection c, string scene)
    {
        if (!InRoom(c, OpCode.LoadScene, out var room)) return;
        if (c.actor != room.masterActor) { RefuseOperation(c, OpCode.LoadScene, "only the master client loads the room's scene"); return; }
        room.scene = scene;
        SendToRoom(room, new SceneLoadMessage(scene), except: c);
    }
}
