using BoneArena.Net.Protocol;
using BoneArena.Net.Wire;

namespace BoneArena.Net.Client;

// Handling of what the server sends: state changes first, then the callbacks.
public sealed partial class MatchClient
{
    void Dispatch(byte[] data)
    {
        var r = new WireReader(data, WireLimits.FromServer);
        var op = (OpCode)r.ReadByte();
        switch (op)
        {
            case OpCode.Welcome:
                clockEstimate.AddSample(r.ReadDouble(), localClock.Elapsed.TotalSeconds, 0);
                if (RepeatOnNewNode()) break;
                state = ClientState.ConnectedToMasterServer;
                Notify(t => t.OnConnected());
                Notify(t => t.OnConnectedToMaster());
                break;
            case OpCode.Pong:
            {
                double sent = r.ReadDouble(), server = r.ReadDouble();
                double now = localClock.Elapsed.TotalSeconds;
                clockEstimate.AddSample(server, now, Math.Max(0, now - sent));
                break;
            }
            case OpCode.OperationRefused:
            {
                var refused = (OpCode)r.ReadInt();
                host.log.Warning($"the server refused {refused}: {r.ReadString()}");
                break;
            }
            case OpCode.JoinedLobby:
                if (state == ClientState.JoiningLobby) state = ClientState.JoinedLobby;
                if (quietLobbyJoin) quietLobbyJoin = false;
                else Notify(t => t.OnJoinedLobby());
                break;
            case OpCode.LeftLobby:
                if (state == ClientState.JoinedLobby) state = ClientState.ConnectedToMasterServer;
                Notify(t => t.OnLeftLobby());
                break;
            case OpCode.RoomList: RoomList(ref r); break;
            case OpCode.CreateRoomFailed or OpCode.JoinRoomFailed or OpCode.JoinRandomFailed: Failed(op, ref r); break;
            case OpCode.RoomElsewhere: MoveToNode((OpCode)r.ReadInt(), r.ReadString(), r.ReadString()); break;
            case OpCode.Joined: Joined(ref r); break;
            case OpCode.Left:
                ForgetRoom();
                state = ClientState.ConnectedToMasterServer;
                Notify(t => t.OnLeftRoom());
                Notify(t => t.OnConnectedToMaster());
                break;
            case OpCode.PlayerEntered: PlayerEntered(r.ReadInt(), r.ReadString(), r.ReadTable()); break;
            case OpCode.PlayerLeft: PlayerLeft(r.ReadInt()); break;
            case OpCode.MasterChanged: MasterChanged(r.ReadInt()); break;
            case OpCode.RoomPropertiesChanged: RoomPropertiesChanged(r.ReadTable()); break;
            case OpCode.PlayerPropertiesChanged: PlayerPropertiesChanged(r.ReadInt(), r.ReadTable()); break;
            case OpCode.NickNameChanged:
            {
                int actor = r.ReadInt();
                string name = r.ReadString();
                if (currentRoom?.GetPlayer(actor) is { } p) p.nickName = name;
                break;
            }
            case OpCode.RoomFlagsChanged:
                if (currentRoom != null) { currentRoom.openFlag = r.ReadBool(); currentRoom.visibleFlag = r.ReadBool(); }
                break;
            case OpCode.Instantiated: Instantiated(ref r); break;
            case OpCode.Destroyed: Destroyed(r.ReadInt()); break;
            case OpCode.RpcEvent: RpcEvent(ref r); break;
            case OpCode.SerializeEvent: SerializeEvent(ref r); break;
            case OpCode.SceneLoad:
            {
                string scene = r.ReadString();
                if (inRoom && automaticallySyncScene) LoadSceneAndHold(scene);
                break;
            }
            default: throw new WireFormatException($"unknown message {(byte)op}");
        }
    }

    void RoomList(ref WireReader r)
    {
        int count = r.ReadInt();
        if (count < 0) throw new WireFormatException("negative room count");
        var list = new List<RoomInfo>();
        for (int i = 0; i < count; i++)
            list.Add(new RoomInfo(r.ReadString(), r.ReadBool(), r.ReadInt(), r.ReadInt(), r.ReadTable()));
        Notify(t => t.OnRoomListUpdate(list));
    }

    void Failed(OpCode failure, ref WireReader r)
    {
        int code = r.ReadInt();
        string message = r.ReadString();
        bool moved = handOver != null;
        failure = FailureAsAsked(failure);
        if (moved && failure == OpCode.JoinRandomFailed) (code, message) = (ErrorCode.NoRandomMatchFound, "No match found.");
        if (state == ClientState.Joining) state = wasInLobby ? ClientState.JoinedLobby : ClientState.ConnectedToMasterServer;
        switch (failure)
        {
            case OpCode.CreateRoomFailed: Notify(t => t.OnCreateRoomFailed(code, message)); break;
            case OpCode.JoinRoomFailed: Notify(t => t.OnJoinRoomFailed(code, message)); break;
            default: Notify(t => t.OnJoinRandomFailed(code, message)); break;
        }
    }

    void Joined(ref WireReader r)
    {
        bool created = r.ReadBool();
        var room = new Room(this, r.ReadString())
        {
            openFlag = r.ReadBool(),
            visibleFlag = r.ReadBool(),
            maxPlayers = r.ReadInt(),
            customProperties = r.ReadTable(),
            propertiesListedInLobby = r.ReadStringArray(),
        };
        localPlayer.actorNumber = r.ReadInt();
        room.masterClientId = r.ReadInt();
        string? scene = r.ReadStringOrNull();
        int count = r.ReadInt();
        if (count < 0) throw new WireFormatException("negative player count");
        for (int i = 0; i < count; i++)
        {
            int actor = r.ReadInt();
            string name = r.ReadString();
            var properties = r.ReadTable();
            var player = actor == localPlayer.actorNumber ? localPlayer : new Player(this, actor, name, isLocal: false);
            player.customProperties = properties;
            room.playersByActor[actor] = player;
        }
        currentRoom = room;
        handOver = null;
        state = ClientState.Joined;
        if (created) Notify(t => t.OnCreatedRoom());
        Notify(t => t.OnJoinedRoom());
        if (automaticallySyncScene && scene != null && scene != host.scenes.activeScene) LoadSceneAndHold(scene);
    }

    void ForgetRoom()
    {
        DestroyNetworkedObjects();
        currentRoom = null;
        localPlayer.actorNumber = -1;
        isMessageQueueRunning = true;
        holdingForScene = false;
    }

    void PlayerEntered(int actor, string name, PropertyTable properties)
    {
        if (currentRoom == null) return;
        var player = new Player(this, actor, name, isLocal: false) { customProperties = properties };
        currentRoom.playersByActor[actor] = player;
        Notify(t => t.OnPlayerEnteredRoom(player));
    }

    void PlayerLeft(int actor)
    {
        if (currentRoom == null || !currentRoom.playersByActor.Remove(actor, out var player)) return;
        Notify(t => t.OnPlayerLeftRoom(player));
    }

    void MasterChanged(int actor)
    {
        if (currentRoom == null) return;
        currentRoom.masterClientId = actor;
        if (currentRoom.GetPlayer(actor) is { } master) Notify(t => t.OnMasterClientSwitched(master));
    }

    void RoomPropertiesChanged(PropertyTable changes)
    {
        if (currentRoom == null) return;
        Apply(currentRoom.customProperties, changes);
        Notify(t => t.OnRoomPropertiesUpdate(changes));
    }

    void PlayerPropertiesChanged(int actor, PropertyTable changes)
    {
        if (currentRoom?.GetPlayer(actor) is not { } player) return;
        Apply(player.customProperties, changes);
        Notify(t => t.OnPlayerPropertiesUpdate(player, changes));
    }

    static void Apply(PropertyTable table, PropertyTable changes)
    {
        foreach (var (key, value) in changes)
        {
            if (value == null) table.Remove(key);
            else table[key] = WireValues.Copy(value);
        }
    }
}
