/*
 * Turns one server message into changes of the client's state and callbacks to its listeners.
 * Dispatch reads the opcode byte, lets the matching message type read the rest from the same
 * reader, and handles the result in place or in a method below. Joined builds the current room
 * from a full snapshot, the room events then edit that room, and ForgetRoom drops it. Room events
 * that find no current room are ignored. State is updated before Notify runs, so a callback
 * already sees the new situation.
 */
using BoneArena.Net.Protocol;
using BoneArena.Net.Protocol.Messages;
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
            {
                var welcome = WelcomeMessage.Read(ref r);
                // A welcome answers no timed request, so its clock sample carries a round trip of
                // 0; the pongs supply measured ones.
                clockEstimate.AddSample(welcome.serverTime, localClock.Elapsed.TotalSeconds, 0);
                serverTickInterval = welcome.streamInterval;
                // When this returns true the case ends here: the state stays as it is and
                // listeners hear nothing of the new connection.
                if (RepeatOnNewNode()) break;
                state = ClientState.ConnectedToMasterServer;
                Notify(t => t.OnConnected());
                Notify(t => t.OnConnectedToMaster());
                break;
            }
            case OpCode.Pong:
            {
                var (sent, server) = PongMessage.Read(ref r);
                double now = localClock.Elapsed.TotalSeconds;
                // The round trip is the local time now minus the send time echoed by the server:
                // sent at 10.00 and back at 10.08 gives 0.08. The clamp keeps a negative value out
                // of the estimate.
                clockEstimate.AddSample(server, now, Math.Max(0, now - sent));
                break;
            }
            case OpCode.OperationRefused:
            {
                var (refused, message) = OperationRefusedMessage.Read(ref r);
                host.log.Warning($"the server refused {refused}: {message}");
                break;
            }
            case OpCode.JoinedLobby:
                roomListPieces = null; // a list begun on an earlier visit is not finished now
                if (state == ClientState.JoiningLobby) state = ClientState.JoinedLobby;
                // The flag silences a single lobby callback and is then reset; the state above
                // changes either way.
                if (quietLobbyJoin) quietLobbyJoin = false;
                else Notify(t => t.OnJoinedLobby());
                break;
            case OpCode.LeftLobby:
                // Only a client still in the lobby steps back, so a room join already under way
                // keeps its Joining state.
                if (state == ClientState.JoinedLobby) state = ClientState.ConnectedToMasterServer;
                Notify(t => t.OnLeftLobby());
                break;
            case OpCode.RoomList:
                RoomList(RoomListMessage.Read(ref r));
                break;
            // The three failures share one message layout, so the opcode is passed along to tell
            // them apart.
            case OpCode.CreateRoomFailed or OpCode.JoinRoomFailed or OpCode.JoinRandomFailed: Failed(RoomFailedMessage.Read(op, ref r)); break;
            case OpCode.RoomElsewhere:
            {
                var (operation, name, address) = RoomElsewhereMessage.Read(ref r);
                MoveToNode(operation, name, address);
                break;
            }
            case OpCode.Joined: Joined(JoinedMessage.Read(ref r)); break;
            case OpCode.Left:
                // The room is cleared first, so listeners of OnLeftRoom find no current room and
                // can start another join from the master server state.
                ForgetRoom();
                state = ClientState.ConnectedToMasterServer;
                Notify(t => t.OnLeftRoom());
                Notify(t => t.OnConnectedToMaster());
                break;
            case OpCode.PlayerEntered: PlayerEntered(PlayerEnteredMessage.Read(ref r).player); break;
            case OpCode.PlayerLeft: PlayerLeft(PlayerLeftMessage.Read(ref r).actor); break;
            case OpCode.MasterChanged: MasterChanged(MasterChangedMessage.Read(ref r).actor); break;
            case OpCode.RoomPropertiesChanged: RoomPropertiesChanged(RoomPropertiesChangedMessage.Read(ref r).changes); break;
            case OpCode.PlayerPropertiesChanged:
            {
                var (actor, changes) = PlayerPropertiesChangedMessage.Read(ref r);
                PlayerPropertiesChanged(actor, changes);
                break;
            }
            case OpCode.NickNameChanged:
            {
                var (actor, name) = NickNameChangedMessage.Read(ref r);
                if (currentRoom?.GetPlayer(actor) is { } p) p.nickName = name;
                break;
            }
            case OpCode.RoomFlagsChanged:
            {
                var (isOpen, isVisible) = RoomFlagsChangedMessage.Read(ref r);
                // The fields are set directly, and listeners get no callback for this change.
                if (currentRoom != null) { currentRoom.openFlag = isOpen; currentRoom.visibleFlag = isVisible; }
                break;
            }
            case OpCode.Instantiated: Instantiated(InstantiatedMessage.Read(ref r)); break;
            case OpCode.Destroyed: Destroyed(DestroyedMessage.Read(ref r).viewId); break;
            case OpCode.RpcEvent: RpcEvent(RpcEventMessage.Read(ref r, callsIn)); break;
            case OpCode.SerializeEvent: SerializeEvent(SerializeEventMessage.Read(ref r)); break;
            case OpCode.SceneLoad:
            {
                string scene = SceneLoadMessage.Read(ref r).scene;
                if (inRoom && automaticallySyncScene) LoadSceneAndHold(scene);
                break;
            }
            default: throw new WireFormatException($"unknown message {(byte)op}");
        }
    }

    /// <summary>A piece of the room list; the list is reported whole once its last piece is in.</summary>
    List<RoomInfo>? roomListPieces;

    void RoomList(RoomListMessage piece)
    {
        var list = roomListPieces ??= new List<RoomInfo>();
        list.AddRange(piece.rooms);
        if (!piece.last) return;
        // Cleared before the callback, so the next piece starts a new list and leaves the reported
        // one alone. Pieces of 50, 50 and 20 rooms, the third marked last, give one callback with
        // 120 rooms.
        roomListPieces = null;
        Notify(t => t.OnRoomListUpdate(list));
    }

    void Failed(RoomFailedMessage failed)
    {
        var (failure, code, message) = failed;
        // Read before FailureAsAsked runs, so the test below rests on the hand-over as it stood
        // when the message came.
        bool moved = handOver != null;
        failure = FailureAsAsked(failure);
        // After a move, a failure that counts as a random join is reported as no match found, in
        // place of the code and text the server sent.
        if (moved && failure == OpCode.JoinRandomFailed) (code, message) = (ErrorCode.NoRandomMatchFound, "No match found.");
        // A failed attempt returns the client to where it started, the lobby or the master server.
        // Any state other than Joining is left alone.
        if (state == ClientState.Joining) state = wasInLobby ? ClientState.JoinedLobby : ClientState.ConnectedToMasterServer;
        switch (failure)
        {
            case OpCode.CreateRoomFailed: Notify(t => t.OnCreateRoomFailed(code, message)); break;
            case OpCode.JoinRoomFailed: Notify(t => t.OnJoinRoomFailed(code, message)); break;
            default: Notify(t => t.OnJoinRandomFailed(code, message)); break;
        }
    }

    void Joined(JoinedMessage joined)
    {
        var room = new Room(this, joined.name)
        {
            openFlag = joined.isOpen,
            visibleFlag = joined.isVisible,
            maxPlayers = joined.maxPlayers,
            customProperties = joined.properties,
            propertiesListedInLobby = joined.lobbyKeys,
        };
        // Must be set before the loop, which recognises the local player by this number.
        localPlayer.actorNumber = joined.actor;
        room.masterClientId = joined.masterActor;
        foreach (var (actor, name, properties) in joined.players)
        {
            // The local player keeps its one object across rooms, so references to it stay valid;
            // the others get new objects for this room.
            var player = actor == localPlayer.actorNumber ? localPlayer : new Player(this, actor, name, isLocal: false);
            player.customProperties = properties;
            room.playersByActor[actor] = player;
        }
        currentRoom = room;
        // The room is reached, so a move to another node, if there was one, is over.
        handOver = null;
        state = ClientState.Joined;
        if (joined.created) Notify(t => t.OnCreatedRoom());
        Notify(t => t.OnJoinedRoom());
        string? scene = joined.scene;
        // Comes after the callbacks, and is skipped when the room's scene is already the active
        // one.
        if (automaticallySyncScene && scene != null && scene != host.scenes.activeScene) LoadSceneAndHold(scene);
    }

    void ForgetRoom()
    {
        // Networked objects go first, while the room and the actor number are still in place.
        DestroyNetworkedObjects();
        currentRoom = null;
        localPlayer.actorNumber = -1;
        // A paused queue or a hold for a scene load belongs to the room being left and must not
        // stall messages afterwards.
        isMessageQueueRunning = true;
        holdingForScene = false;
    }

    void PlayerEntered(PlayerSnapshot entered)
    {
        var (actor, name, properties) = entered;
        if (currentRoom == null) return;
        var player = new Player(this, actor, name, isLocal: false) { customProperties = properties };
        // The indexer replaces an entry with the same actor number instead of throwing.
        currentRoom.playersByActor[actor] = player;
        Notify(t => t.OnPlayerEnteredRoom(player));
    }

    void PlayerLeft(int actor)
    {
        // Removes and fetches the player in one step; an unknown actor gives no callback, and the
        // player reported is already out of the room.
        if (currentRoom == null || !currentRoom.playersByActor.Remove(actor, out var player)) return;
        Notify(t => t.OnPlayerLeftRoom(player));
    }

    void MasterChanged(int actor)
    {
        if (currentRoom == null) return;
        currentRoom.masterClientId = actor;
        // The new master's number is stored even if no such player is known, but then there is
        // nobody to report.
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

    /// <summary>
    /// Merges changes into a table, a null value meaning removal: changes of a = 3 and b = null
    /// turn a = 1, b = 2 into a = 3. Keys not named in the changes stay.
    /// </summary>
    static void Apply(PropertyTable table, PropertyTable changes)
    {
        foreach (var (key, value) in changes)
        {
            if (value == null) table.Remove(key);
            else table[key] = WireValues.Copy(value);
        }
    }
}
