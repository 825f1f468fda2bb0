namespace BoneArena.Net.Protocol;

/// <summary>
/// First byte of every message. Each message is the code followed by tagged values in a fixed
/// order; a value of the wrong type makes the message malformed.
/// </summary>
internal enum OpCode : byte
{
    // client → server, match service
    Hello = 1,             // gameVersion, nickName
    SetNickName = 2,       // nickName
    JoinLobby = 3,
    LeaveLobby = 4,
    CreateRoom = 5,        // name?, maxPlayers, emptyRoomTtl, isVisible, isOpen, cleanupCacheOnLeave, properties, lobbyKeys, playerProperties
    JoinRoom = 6,          // name, playerProperties
    JoinRandomRoom = 7,    // expected, maxPlayers, playerProperties
    LeaveRoom = 8,         // becomeInactive
    SetRoomProperties = 9, // changes
    SetPlayerProperties = 10, // actor, changes
    SetRoomFlags = 11,     // isOpen, isVisible
    CloseConnection = 12,  // actor
    Instantiate = 13,      // viewId, template, position, rotation, data?, roomObject, sentTime
    Destroy = 14,          // viewId
    Rpc = 15,              // viewId, method, target, args?, sentTime
    Serialize = 16,        // viewId, sentTime, values
    LoadScene = 17,        // scene
    Ping = 18,             // clientTime

    // client → server, chat service
    ChatHello = 40,        // appId, appVersion, userId
    ChatSubscribe = 41,    // channels, historyCount
    ChatUnsubscribe = 42,  // channels
    ChatPublish = 43,      // channel, message

    // server → client, match service
    Welcome = 100,         // serverTime
    OperationRefused = 101, // refused op code, message
    JoinedLobby = 102,
    LeftLobby = 103,
    RoomList = 104,        // count, then per room: name, isOpen, playerCount, maxPlayers, listed properties; then whether this piece is the last
    CreateRoomFailed = 105, // code, message
    JoinRoomFailed = 106,  // code, message
    JoinRandomFailed = 107, // code, message
    Joined = 108,          // room snapshot (see RoomSnapshot)
    Left = 109,
    PlayerEntered = 110,   // actor, nickName, properties
    PlayerLeft = 111,      // actor
    MasterChanged = 112,   // actor
    RoomPropertiesChanged = 113, // changes
    PlayerPropertiesChanged = 114, // actor, changes
    NickNameChanged = 115, // actor, nickName
    RoomFlagsChanged = 116, // isOpen, isVisible
    Instantiated = 117,    // creator, viewId, template, position, rotation, data?, roomObject, sentTime
    Destroyed = 118,       // viewId
    RpcEvent = 119,        // sender, viewId, method, args?, sentTime
    SerializeEvent = 120,  // sender, viewId, sentTime, values
    SceneLoad = 121,       // scene
    Pong = 122,            // clientTime, serverTime
    RoomElsewhere = 123,   // operation, room name, node address: the room is (or goes) on another node of the cluster

    // server → client, chat service
    ChatWelcome = 140,
    ChatSubscribed = 141,  // channels
    ChatMessages = 142,    // channel, senders, messages
    ChatUnsubscribed = 143, // channels
}
