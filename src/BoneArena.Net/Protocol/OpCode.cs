namespace BoneArena.Net.Protocol;

/// <summary>
/// First byte of every message. Each message is the code followed by tagged values in a fixed
/// order; a value of the wrong type makes the message malformed. The order lives in one place, the
/// message type of each code in <c>Messages/</c> (<c>HelloMessage</c> for <see cref="Hello"/>, ...),
/// whose write and read sit side by side; codes that are alone a message use <c>SignalMessage</c>,
/// and the three room failures share <c>RoomFailedMessage</c>.
/// </summary>
internal enum OpCode : byte
{
    // client → server, match service
    Hello = 1,
    SetNickName = 2,
    JoinLobby = 3,
    LeaveLobby = 4,
    CreateRoom = 5,
    JoinRoom = 6,
    JoinRandomRoom = 7,
    LeaveRoom = 8,
    SetRoomProperties = 9,
    SetPlayerProperties = 10,
    SetRoomFlags = 11,
    CloseConnection = 12,
    Instantiate = 13,
    Destroy = 14,
    Rpc = 15,
    Serialize = 16,
    LoadScene = 17,
    Ping = 18,
    JoinRandomOrCreateRoom = 19,

    // client → server, chat service
    ChatHello = 40,
    ChatSubscribe = 41,
    ChatUnsubscribe = 42,
    ChatPublish = 43,

    // server → client, match service
    Welcome = 100,
    OperationRefused = 101,
    JoinedLobby = 102,
    LeftLobby = 103,
    RoomList = 104,
    CreateRoomFailed = 105,
    JoinRoomFailed = 106,
    JoinRandomFailed = 107,
    Joined = 108,
    Left = 109,
    PlayerEntered = 110,
    PlayerLeft = 111,
    MasterChanged = 112,
    RoomPropertiesChanged = 113,
    PlayerPropertiesChanged = 114,
    NickNameChanged = 115,
    RoomFlagsChanged = 116,
    Instantiated = 117,
    Destroyed = 118,
    RpcEvent = 119,
    SerializeEvent = 120,
    SceneLoad = 121,
    Pong = 122,
    RoomElsewhere = 123,

    // server → client, chat service
    ChatWelcome = 140,
    ChatSubscribed = 141,
    ChatMessages = 142,
    ChatUnsubscribed = 143,
}
