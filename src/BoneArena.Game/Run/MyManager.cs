using BoneArena.Engine;
using BoneArena.Game.Connection;
using BoneArena.Game.Core;
using BoneArena.Net.Client;

namespace BoneArena.Game.Run;

/// <summary>
/// The level sequencer on "ItemLibrary": 0.2 s after a transition is requested it moves the level
/// number and the progress record, saves, and has the connector create and start the next room
/// (the hub or a level), arming the run state's match setup for it.
/// </summary>
public sealed class MyManager : Component, IRunLevel, IMatchCallbacks
{
    public const int NoTransition = 0;
    public const int StartRun = 1;
    public const int Continue = 2;
    public const int ToHub = 3;
    public const int LastLevel = 6;
    public const float TransitionDelay = 0.2f;

    /// <summary>After a refused room creation the request is made again this much later.</summary>
    public const float RoomRetryDelay = 1f;

    /// <summary>Pending transition code: 0 none, 1 start a run, 2 continue after a level, 3 return to the hub.</summary>
    public int wait;

    /// <summary>Seconds the pending transition has waited.</summary>
    public float time;

    /// <summary>Room capacity per level number (the player included; the connector fills the rest with bots).</summary>
    public int[] levelEnemys = Array.Empty<int>();

    /// <summary>The current level number: 0 the hub, 1 to 6 the levels of a run.</summary>
    public int nowlevel;

    public myCharacter? ch;

    int IRunLevel.nowlevel => nowlevel;

    /// <inheritdoc/>
    public bool inRunRoom { get; private set; }

    /// <summary>The level whose room is still to be created (−1 none): the service may not be ready at the transition.</summary>
    public int roomToCreate { get; private set; } = -1;

    bool awaitingRoom;
    float retryIn;
    MatchClient? client;

    MatchClient? Client => client ??= host.Get<MatchClient>();

    public static MyManager? Of(EngineHost host) => host.Find(GameObjectNames.ItemLibrary)?.GetComponent<MyManager>();

    public override void OnEnable() => Client?.AddCallbackTarget(this);

    public override void OnDisable() => Client?.RemoveCallbackTarget(this);

    public override void Start() => levelEnemys = new[] { 1, 2, 3, 4, 4, 5, 6 };

    /// <summary>Does nothing: a run starts from a scene control's transition.</summary>
    public void StartNew() { }

    /// <summary>Does nothing: the saved state loads when the run returns to the hub.</summary>
    public void LoadGame() { }

    /// <summary>The pending transition, once it has waited 0.2 s; then the room it asked for, once the service can make it.</summary>
    public override void LateUpdate()
    {
        ch ??= GetComponent<myCharacter>();
        float dt = host.time.deltaTime;
        if (wait != NoTransition)
        {
            time += dt;
            if (time > TransitionDelay) Transition();
        }
        CreatePendingRoom(dt);
    }

    void Transition()
    {
        // Every transition saves before it loads; the first one after a start would otherwise write
        // the fresh defaults over the saved coins and progress before reading them.
        if (!ch!.hasReadSave) ch.Load();
        switch (wait)
        {
            case StartRun:
                nowlevel = 1;
                if (ch!.max <= 1) ch.max = 1;
                break;
            case Continue:
                AfterLevel();
                break;
            case ToHub:
                nowlevel = RunLevels.Hub;
                break;
        }
        ch!.Save();
        roomToCreate = nowlevel;
        retryIn = 0f;
        CreatePendingRoom(0f);
        ch.setgame = nowlevel;
        if (nowlevel == RunLevels.Hub) ch.Load();
        ch.needlaterebuff = true;
        wait = NoTransition;
        time = 0f;
    }

    void AfterLevel()
    {
        if (!ch!.iswin)
        {
            nowlevel = RunLevels.Hub;
            return;
        }
        if (nowlevel == LastLevel)
        {
            nowlevel = RunLevels.Hub;
            ch.max = ch.max > LastLevel ? ch.max + LastLevel : LastLevel + 1;
            return;
        }
        nowlevel += 1;
        if (ch.max <= nowlevel) ch.max = nowlevel;
    }

    /// <summary>
    /// Creates and starts the requested room once the menu's connector is there and the service is
    /// ready outside a room: right after a transition the previous room is often still being left,
    /// or the service still connecting, and a request made only then would strand the player.
    /// </summary>
    void CreatePendingRoom(float dt)
    {
        if (roomToCreate < 0) return;
        if (retryIn > 0f) { retryIn -= dt; return; }
        var connector = Connector.Of(host);
        if (connector == null || Client is not { isConnectedAndReady: true, inRoom: false }) return;
        int level = Math.Clamp(roomToCreate, 0, levelEnemys.Length - 1);
        connector.CreateCustomGame(level, levelEnemys[level], true);
        connector.StartCustomGame();
        if (Client.state != ClientState.Joining) return;
        awaitingRoom = true;
        roomToCreate = -1;
    }

    void IMatchCallbacks.OnJoinedRoom()
    {
        inRunRoom = awaitingRoom;
        awaitingRoom = false;
    }

    void IMatchCallbacks.OnCreateRoomFailed(int returnCode, string message)
    {
        if (!awaitingRoom) return;
        awaitingRoom = false;
        roomToCreate = nowlevel;
        retryIn = RoomRetryDelay;
        host.log.Warning($"The run's room for level {nowlevel} could not be created ({message}); trying again");
    }

    void IMatchCallbacks.OnLeftRoom() => inRunRoom = false;

    void IMatchCallbacks.OnDisconnected(Net.Transport.DisconnectCause cause)
    {
        inRunRoom = false;
        // A room asked for but never entered is asked for again once the service is back.
        if (awaitingRoom) roomToCreate = nowlevel;
        awaitingRoom = false;
    }
}
