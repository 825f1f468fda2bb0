namespace BoneArena.Net.Chat;

/// <summary>What a chat client reports, during its <see cref="ChatClient.Service"/> call. Implement only what you need.</summary>
public interface IChatClientListener
{
    /// <summary>Diagnostic output of the client with its level (connection errors arrive only here).</summary>
    void DebugReturn(ChatDebugLevel level, string message);
    void OnConnected() { }
    void OnDisconnected() { }
    void OnChatStateChange(ChatState state) { }
    /// <summary>Messages of one channel as parallel lists: the subscription's history first, then each publish.</summary>
    void OnGetMessages(string channelName, string[] senders, object[] messages);
    void OnSubscribed(string[] channels, bool[] results) { }
    void OnUnsubscribed(string[] channels) { }
}
