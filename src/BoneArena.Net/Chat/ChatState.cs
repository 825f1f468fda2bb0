namespace BoneArena.Net.Chat;

public enum ChatState
{
    Disconnected,
    Connecting,
    /// <summary>Connected and able to subscribe and publish.</summary>
    ConnectedToFrontEnd,
    Disconnecting,
}
