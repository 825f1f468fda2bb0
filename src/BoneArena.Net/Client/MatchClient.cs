using System.Diagnostics;
using BoneArena.Engine;
using BoneArena.Net.Protocol;
using BoneArena.Net.Protocol.Messages;
using BoneArena.Net.Transport;
using BoneArena.Net.Views;
using BoneArena.Net.Wire;

namespace BoneArena.Net.Client;

/// <summary>
/// One peer's client of the match service. It lives on its <see cref="EngineHost"/> (reach it
/// with <c>host.Get&lt;MatchClient&gt;()</c>) and does its network work in the host's frame
/// service: incoming messages are queued and handled between frames on the main thread, and
/// wait while a scene loads. Operations return false when the client is not in a state for them.
/// </summary>
public sealed partial class MatchClient : IClientTransportHandler, IDisposable
{
    readonly EngineHost host;
    readonly Func<IClientTransport> transportFactory;
    readonly Func<string, IClientTransport>? nodeTransports;
    readonly List<IMatchCallbacks> callbackTargets = new();
    readonly Queue<Incoming> incoming = new();
    readonly List<(byte[] data, Delivery delivery)> outgoing = new();
    readonly MessageWriter msg = new();
    readonly ServerClockEstimate clockEstimate = new();
    readonly Stopwatch localClock = Stopwatch.StartNew();
    IClientTransport? transport;
    double lastFlush = double.NegativeInfinity;
    long lastFlushTick = -1;
    double lastPing = double.NegativeInfinity;
    bool holdingForScene;
    bool wasInLobby;

    readonly record struct Incoming(byte[]? data, DisconnectCause cause, string message);

    /// <param name="transportFactory">Makes a fresh transport for every connection attempt (and for chat clients).</param>
    /// <param name="nodeTransports">Makes a transport to another node of a cluster by its address ("HOST:PORT"), for rooms held there; none where there is one server.</param>
    public MatchClient(EngineHost host, Func<IClientTransport> transportFactory, MatchSettings? settings = null,
        Func<string, IClientTransport>? nodeTransports = null)
    {
        this.host = host;
        this.transportFactory = transportFactory;
        this.nodeTransports = nodeTransports;
        this.settings = settings ?? new MatchSettings();
        serializationRate = this.settings.serializationRate;
        sendRate = this.settings.sendRate;
        localPlayer = new Player(this, -1, "", isLocal: true);
        rpcInvoker = RpcInvoker.For(host);
        host.Set(this);
        host.AddFrameService(Service);
        host.scenes.sceneLoaded += OnSceneLoaded;
    }

    public MatchSettings settings { get; }

    /// <summary>Sent with every connection; a server running another version refuses it.</summary>
    public string gameVersion = MatchSettings.DefaultGameVersion;

    /// <summary>When set, this peer loads the scenes the room's master client loads.</summary>
    public bool automaticallySyncScene;

    /// <summary>Incoming messages are handled only while this is true; it is false while a room scene loads.</summary>
    public bool isMessageQueueRunning = true;

    /// <summary>Flushes of outgoing messages per second.</summary>
    public int sendRate;

    /// <summary>State-stream ticks per second for the objects this peer drives.</summary>
    public int serializationRate;

    public ClientState state { get; private set; } = ClientState.Disconnected;

    /// <summary>Why the last connection ended, and the server's words for it.</summary>
    public DisconnectCause disconnectCause { get; private set; }
    public string disconnectMessage { get; private set; } = "";

    public bool isConnected => state is not (ClientState.Disconnected or ClientState.ConnectingToMasterServer);
    public bool isConnectedAndReady => state is ClientState.ConnectedToMasterServer or ClientState.JoinedLobby or ClientState.Joined;
    public bool inLobby => state == ClientState.JoinedLobby;
    public bool inRoom => state == ClientState.Joined && currentRoom != null;

    /// <summary>Where the server is ("local" for the in-process server).</summary>
    public string region => transport?.region ?? "";

    /// <summary>Round-trip time to the server in milliseconds.</summary>
    public int ping => transport is { roundTripMs: > 0 } t ? t.roundTripMs : clockEstimate.roundTripMs;

    /// <summary>The service's shared clock in seconds: exact in process, estimated from round trips over a network.</summary>
    public double serverTime => transport?.exactServerTime ?? clockEstimate.Estimate(localClock.Elapsed.TotalSeconds);

    public Room? currentRoom { get; private set; }
    public Player localPlayer { get; }

    /// <summary>The local player's nickname; changes reach the room.</summary>
    public string nickName
    {
        get => localPlayer.nickName;
        set
        {
            localPlayer.nickName = value ?? "";
            if (isConnected) Queue(new SetNickNameMessage(localPlayer.nickName));
        }
    }

    public bool isMasterClient => currentRoom != null && currentRoom.masterClientId == localPlayer.actorNumber;
    public Player? masterClient => currentRoom?.GetPlayer(currentRoom.masterClientId);

    /// <summary>The room's players ordered by actor number.</summary>
    public Player[] playerList => currentRoom?.playersByActor.Values.ToArray() ?? [];
    public Player[] playerListOthers => playerList.Where(p => !p.isLocal).ToArray();

    public void AddCallbackTarget(IMatchCallbacks target)
    {
        if (!callbackTargets.Contains(target)) callbackTargets.Add(target);
    }

    public void RemoveCallbackTarget(IMatchCallbacks target) => callbackTargets.Remove(target);

    /// <summary>A chat client that reaches the chat service of this client's server.</summary>
    public Chat.ChatClient CreateChatClient(Chat.IChatClientListener listener) => new(listener, transportFactory);

    public void Dispose()
    {
        Disconnect();
        host.RemoveFrameService(Service);
        host.scenes.sceneLoaded -= OnSceneLoaded;
        if (host.Get<MatchClient>() == this) host.Remove<MatchClient>();
    }

    // ---- the per-frame service ----

    /// <summary>Receives, handles the queued messages, streams owned objects and flushes what is due. Runs once per frame.</summary>
    public void Service()
    {
        transport?.Poll(this);
        DispatchIncoming();
        PromiseFlushes();
        if (!OnTickPhase())
        {
            PingIfDue();
            SerializeIfDue();
            if (FlushDueAtSendRate()) Flush();
            return;
        }
        bool flush = FlushDueForTick();
        // Streams at the send rate are written in the frame they leave, so they wait nowhere on this side.
        if (StreamsOnFlush()) { if (flush) SerializeOwnedViews(); }
        else SerializeIfDue();
        if (!flush) return;
        // A clock sample asked for in the frame it leaves, so its round trip holds no wait here.
        PingIfDue();
        Flush();
    }

    void DispatchIncoming()
    {
        // A scene load requested meanwhile (by a callback or the room) holds the rest until the new scene exists.
        while (isMessageQueueRunning && !host.scenes.isLoading && incoming.TryDequeue(out var item))
        {
            if (item.data == null) { ConnectionEnded(item.cause, item.message); continue; }
            try { Dispatch(item.data); }
            catch (WireFormatException e)
            {
                host.log.Error($"malformed message from the server: {e.Message}; disconnecting");
                Disconnect();
            }
            catch (Exception e) { host.log.Error($"handling a message from the server failed: {e}"); }
        }
    }

    void PingIfDue()
    {
        // Over a network the server time is estimated from round trips; in process it is read directly.
        if (!isConnected || awaitingWelcome || transport?.exactServerTime != null) return;
        double now = localClock.Elapsed.TotalSeconds;
        if (now - lastPing < (clockEstimate.hasSample ? 1.0 : 0.2)) return;
        lastPing = now;
        Queue(new PingMessage(now), Delivery.UnreliableSequenced);
    }

    /// <summary>
    /// In a room the server passes everything on at its stream tick (whole multiples of the
    /// interval its welcome gave, in server time), so the flushes keep to that phase, at most one
    /// per tick and at most <see cref="sendRate"/> per second.
    /// </summary>
    bool OnTickPhase() => inRoom && serverTickInterval > 0 && sendRate > 0 && transport != null;

    /// <summary>On the tick phase a flush leaves every tick or so, so the transport's own datagrams may wait for it.</summary>
    void PromiseFlushes()
    {
        double? every = OnTickPhase() ? serverTickInterval * TicksPerFlush() : null;
        if (transport == promisedTo && every == promisedEvery) return;
        promisedTo = transport;
        promisedEvery = every;
        transport?.FlushesEvery(every);
    }

    IClientTransport? promisedTo;
    double? promisedEvery;

    /// <summary>The server's stream tick interval from its welcome; 0 when it has none.</summary>
    double serverTickInterval;

    /// <summary>Ticks from one flush to the next: one, unless the send rate is below the tick rate.</summary>
    int TicksPerFlush() => Math.Max(1, (int)Math.Ceiling(1.0 / sendRate / serverTickInterval - 1e-9));

    /// <summary>Each flush leaves in the last frame before it would arrive too late for its tick, so it waits there only briefly.</summary>
    bool FlushDueForTick()
    {
        // In process the server serves once per game frame, so the game's frame is what counts there.
        double interval = serverTickInterval, now = serverTime, lead, frame = FrameInterval();
        if (transport is { exactServerTime: not null }) lead = frame = host.time.unscaledDeltaTime;
        else lead = transport!.roundTripMs / 2000.0 + FlushMargin;
        // The next tick this frame can still reach, and whether the next frame could not; a frame
        // later than foreseen that passed a tick's time flushes at once for it (for the next tick),
        // so no flush, and no stream update, is left out.
        long tick = (long)Math.Ceiling((now + lead) / interval);
        if (now + frame < tick * interval - lead) tick--;
        // A tick number below the last is another server's clock (a room on another node).
        long sinceLast = tick - lastFlushTick;
        if (sinceLast == 0 || (sinceLast > 0 && sinceLast < TicksPerFlush())) return false;
        lastFlushTick = tick;
        return true;
    }

    /// <summary>
    /// The time to the next service call, foreseen as the longer of the last two between calls on
    /// the local clock (real time, whatever the game's clock does), so one late frame seldom
    /// carries a flush past its tick.
    /// </summary>
    double FrameInterval()
    {
        double now = localClock.Elapsed.TotalSeconds, last = now - lastServiceAt;
        lastServiceAt = now;
        double foreseen = Math.Max(last, lastFrameInterval);
        lastFrameInterval = last;
        return Math.Min(foreseen, 0.1);
    }

    double lastServiceAt, lastFrameInterval;

    /// <summary>
    /// How long before a tick a flush leaves over a network beyond half the transport's round trip
    /// (not the clock's round trip, which holds the pong's wait for the tick): the server's poll and
    /// the jitter of frames and the way. In process it leaves a game frame ahead, as the server
    /// serves once per frame there.
    /// </summary>
    const double FlushMargin = 0.008;

    /// <summary>True when the streams go at the flush rate, so they are written just before each flush.</summary>
    bool StreamsOnFlush() =>
        serializationRate > 0 && Math.Abs(serializationRate * serverTickInterval * TicksPerFlush() - 1) < 1e-6;

    /// <summary>Out of a room: at most the send rate, and what is queued after a quiet spell leaves at once.</summary>
    bool FlushDueAtSendRate()
    {
        if (outgoing.Count == 0 || transport == null) return false;
        double now = host.time.realtimeAsDouble;
        if (sendRate > 0 && now - lastFlush < 1.0 / sendRate - 1e-6) return false;
        lastFlush = now;
        return true;
    }

    void Flush()
    {
        if (outgoing.Count == 0 || transport == null) return;
        foreach (var (data, delivery) in outgoing) transport.Send(data, delivery);
        outgoing.Clear();
        transport.Flush();
    }

    /// <summary>Sends everything queued now, whatever the send rate (used before disconnecting).</summary>
    void FlushNow() => Flush();

    void Queue<T>(in T message, Delivery delivery = Delivery.ReliableOrdered) where T : IMessage, allows ref struct =>
        outgoing.Add((message.Write(msg).ToArray(), delivery));

    // ---- transport events (during Poll) ----

    // The hello goes first: a node this client moves to refuses anything before it (a nickname set meanwhile, a ping).
    void IClientTransportHandler.OnConnected() =>
        outgoing.Insert(0, (new HelloMessage(gameVersion ?? "", localPlayer.nickName).Write(msg).ToArray(), Delivery.ReliableOrdered));

    void IClientTransportHandler.OnData(ReadOnlySpan<byte> data) => incoming.Enqueue(new Incoming(data.ToArray(), DisconnectCause.None, ""));

    void IClientTransportHandler.OnDisconnected(DisconnectCause cause, string message) =>
        incoming.Enqueue(new Incoming(null, cause, message));

    // ---- connection ----

    /// <summary>Connects to the server with the stored settings; false when already connected or connecting.</summary>
    public bool Connect()
    {
        if (state != ClientState.Disconnected) return false;
        transport?.Dispose();
        incoming.Clear();
        outgoing.Clear();
        clockEstimate.Reset();
        serverTickInterval = 0;
        lastFlushTick = -1;
        lastPing = double.NegativeInfinity;
        handOver = null;
        quietLobbyJoin = false;
        awaitingWelcome = false;
        nodeAddress = null;
        state = ClientState.ConnectingToMasterServer;
        Open(transportFactory);
        return true;
    }

    /// <summary>Makes and connects a transport; a failure to open one is reported as a lost connection, so reconnection logic retries.</summary>
    void Open(Func<IClientTransport> make)
    {
        // Another connection numbers its stream events and call names afresh.
        ForgetStreamEvents();
        ForgetCallNames();
        try
        {
            transport = make();
            transport.Connect();
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or InvalidOperationException or ArgumentException)
        {
            // An unknown host or no socket.
            incoming.Enqueue(new Incoming(null, DisconnectCause.ConnectionLost, e.Message));
        }
    }

    /// <summary>Leaves any room and closes the connection; OnDisconnected follows at the next service call.</summary>
    public void Disconnect()
    {
        if (state is ClientState.Disconnected or ClientState.Disconnecting) return;
        FlushNow();
        transport?.Disconnect();
        state = ClientState.Disconnecting;
        incoming.Clear();
        incoming.Enqueue(new Incoming(null, DisconnectCause.DisconnectByClientLogic, ""));
    }

    void ConnectionEnded(DisconnectCause cause, string message)
    {
        bool wasConnected = state != ClientState.Disconnected;
        state = ClientState.Disconnected;
        disconnectCause = cause;
        disconnectMessage = message;
        transport?.Dispose();
        transport = null;
        outgoing.Clear();
        bool wasInRoom = currentRoom != null;
        ForgetRoom();
        if (cause != DisconnectCause.DisconnectByClientLogic)
            host.log.Warning($"disconnected from the match service: {cause}{(message.Length > 0 ? $": {message}" : "")}");
        // Whoever shows the room learns that it is gone before learning why.
        if (wasInRoom) Notify(t => t.OnLeftRoom());
        if (wasConnected) Notify(t => t.OnDisconnected(cause));
    }

    // ---- lobby and rooms ----

    public bool JoinLobby()
    {
        if (state != ClientState.ConnectedToMasterServer) return Refuse(nameof(JoinLobby));
        state = ClientState.JoiningLobby;
        Queue(new SignalMessage(OpCode.JoinLobby));
        return true;
    }

    public bool LeaveLobby()
    {
        if (state != ClientState.JoinedLobby) return Refuse(nameof(LeaveLobby));
        Queue(new SignalMessage(OpCode.LeaveLobby));
        return true;
    }

    /// <summary>Creates and joins a room; a null or empty name lets the server name it.</summary>
    public bool CreateRoom(string? roomName, RoomOptions? options = null)
    {
        if (!CanEnterRoom(nameof(CreateRoom))) return false;
        options ??= new RoomOptions();
        var create = new CreateRoomMessage(string.IsNullOrEmpty(roomName) ? null : roomName,
            options.maxPlayers, options.emptyRoomTtl, options.isVisible, options.isOpen, options.cleanupCacheOnLeave,
            options.customRoomProperties ?? new PropertyTable(), options.customRoomPropertiesForLobby ?? [], localPlayer.customProperties);
        return EnterRoom(create, nameof(CreateRoom), name => TryQueue(create with { name = name, playerProperties = localPlayer.customProperties }, nameof(CreateRoom)));
    }

    public bool JoinRoom(string roomName)
    {
        if (!CanEnterRoom(nameof(JoinRoom))) return false;
        return EnterRoom(new JoinRoomMessage(roomName ?? "", localPlayer.customProperties), nameof(JoinRoom), JoinByName);
    }

    /// <summary>Joins the oldest open room whose properties hold every expected value (and, when above 0, this maximum).</summary>
    public bool JoinRandomRoom(PropertyTable? expectedCustomRoomProperties = null, int expectedMaxPlayers = 0)
    {
        if (!CanEnterRoom(nameof(JoinRandomRoom))) return false;
        return EnterRoom(new JoinRandomRoomMessage(expectedCustomRoomProperties ?? new PropertyTable(), expectedMaxPlayers,
            localPlayer.customProperties), nameof(JoinRandomRoom), JoinByName);
    }

    /// <summary>
    /// Joins a random room as <see cref="JoinRandomRoom"/> does or, when none matches, creates one
    /// as <see cref="CreateRoom"/> does, in one step on the server: two players who look at the same
    /// moment meet in one room. The callbacks are those of the join or of the creation. The join
    /// passes over the rooms named in <paramref name="passOver"/>.
    /// </summary>
    public bool JoinRandomOrCreateRoom(PropertyTable? expectedCustomRoomProperties, int expectedMaxPlayers, string? roomName, RoomOptions? options,
        string[]? passOver = null)
    {
        if (!CanEnterRoom(nameof(JoinRandomOrCreateRoom))) return false;
        options ??= new RoomOptions();
        var join = new JoinRandomRoomMessage(expectedCustomRoomProperties ?? new PropertyTable(), expectedMaxPlayers, localPlayer.customProperties);
        var create = new CreateRoomMessage(string.IsNullOrEmpty(roomName) ? null : roomName,
            options.maxPlayers, options.emptyRoomTtl, options.isVisible, options.isOpen, options.cleanupCacheOnLeave,
            options.customRoomProperties ?? new PropertyTable(), options.customRoomPropertiesForLobby ?? [], localPlayer.customProperties);
        // Sent to another node, the client repeats what the server chose there: joining the room found, or creating the one placed.
        return EnterRoom(new JoinRandomOrCreateRoomMessage(join, create, passOver ?? []), nameof(JoinRandomOrCreateRoom),
            name => handOver?.operation == OpCode.CreateRoom
                ? TryQueue(create with { name = name, playerProperties = localPlayer.customProperties }, nameof(CreateRoom))
                : JoinByName(name));
    }

    bool JoinByName(string name) => TryQueue(new JoinRoomMessage(name, localPlayer.customProperties), nameof(JoinRoom));

    bool CanEnterRoom(string operation) =>
        state is ClientState.ConnectedToMasterServer or ClientState.JoinedLobby || Refuse(operation);

    /// <param name="repeat">Queues the operation again, for the named room on the node that holds it.</param>
    bool EnterRoom<T>(in T message, string operation, Func<string, bool> repeat) where T : IMessage
    {
        var from = state;
        if (!TryQueue(message, operation)) return false;
        repeatElsewhere = repeat;
        wasInLobby = from == ClientState.JoinedLobby;
        state = ClientState.Joining;
        return true;
    }

    /// <summary>Leaves the room. Without a player time to live, becoming inactive is leaving.</summary>
    public bool LeaveRoom(bool becomeInactive = true)
    {
        if (state != ClientState.Joined) return Refuse(nameof(LeaveRoom));
        state = ClientState.Leaving;
        Queue(new LeaveRoomMessage(becomeInactive));
        return true;
    }

    bool Refuse(string operation)
    {
        host.log.Warning($"{operation} refused: the client is {state}");
        return false;
    }

    internal bool SetRoomProperties(PropertyTable changes)
    {
        if (!inRoom) return Refuse(nameof(Room.SetCustomProperties));
        return TryQueue(new SetRoomPropertiesMessage(changes), nameof(Room.SetCustomProperties));
    }

    internal bool SetPlayerProperties(Player player, PropertyTable changes)
    {
        if (!inRoom)
        {
            if (!player.isLocal) return Refuse(nameof(Player.SetCustomProperties));
            foreach (var (key, value) in changes)
            {
                if (!WireValues.IsSupported(value)) { host.log.Error($"SetCustomProperties: '{key}' holds a value the wire cannot carry"); return false; }
                if (value == null) player.customProperties.Remove(key);
                else player.customProperties[key] = WireValues.Copy(value);
            }
            return true;
        }
        return TryQueue(new SetPlayerPropertiesMessage(player.actorNumber, changes), nameof(Player.SetCustomProperties));
    }

    internal void SetRoomFlags(bool open, bool visible)
    {
        if (!inRoom) { Refuse("SetRoomFlags"); return; }
        Queue(new SetRoomFlagsMessage(open, visible));
    }

    /// <summary>Queues a message whose tables may hold a value the wire cannot carry; that is logged and nothing is sent.</summary>
    bool TryQueue<T>(in T message, string operation) where T : IMessage
    {
        try { Queue(message); return true; }
        catch (ArgumentException e) { host.log.Error($"{operation}: {e.Message}"); return false; }
    }

    /// <summary>Asks the server to close another player's connection; the server allows it to the master client only.</summary>
    public bool CloseConnection(Player player)
    {
        if (!inRoom) return Refuse(nameof(CloseConnection));
        Queue(new CloseConnectionMessage(player.actorNumber));
        return true;
    }

    /// <summary>As master client, loads a scene and makes every peer of the room that syncs scenes load it too.</summary>
    public void LoadLevel(string sceneName)
    {
        if (inRoom)
        {
            if (!isMasterClient) { host.log.Warning($"LoadLevel('{sceneName}') refused: only the master client loads the room's scene"); return; }
            Queue(new LoadSceneMessage(sceneName));
        }
        LoadSceneAndHold(sceneName);
    }

    void LoadSceneAndHold(string sceneName)
    {
        if (!host.scenes.Has(sceneName))
        {
            host.log.Error($"the room's scene '{sceneName}' is not known here");
            return;
        }
        // Messages for the new scene's objects must wait until those objects exist.
        holdingForScene = true;
        isMessageQueueRunning = false;
        host.scenes.LoadScene(sceneName);
    }

    void OnSceneLoaded(string scene)
    {
        if (!holdingForScene) return;
        holdingForScene = false;
        isMessageQueueRunning = true;
    }

    void Notify(Action<IMatchCallbacks> callback)
    {
        foreach (var target in callbackTargets.ToArray())
        {
            if (target is Component { destroyed: true } dead) { callbackTargets.Remove(target); continue; }
            try { callback(target); }
            catch (Exception e) { host.log.Error($"match callback on {target} failed: {e}"); }
        }
    }
}
