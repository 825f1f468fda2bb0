using BoneArena.Engine;
using BoneArena.Engine.Input;
using BoneArena.Engine.Rendering;
using BoneArena.Engine.UI;
using BoneArena.Game.Connection;
using BoneArena.Net.Chat;
using BoneArena.Net.Client;

namespace BoneArena.Game.Hud;

/// <summary>
/// The custom room's chat panel: one chat channel per room, named after it; what the player types
/// is published there and shown when the channel delivers it back, beside the lobby browser's
/// notices. Players' names and lines are shown as typed, never read as markup.
/// </summary>
public sealed class ChatSystem : Component, IChatClientListener
{
    /// <summary>Messages of the channel's history shown on joining.</summary>
    public const int HistoryMessages = 5;

    /// <summary>Lines kept in the history; older ones go, so a long-lived or flooded room stays cheap to lay out.</summary>
    public const int MaxLines = 300;

    public Color ourColor = new(1f, 0.85f, 0.3f);
    public Color othersColor = new(0.55f, 0.8f, 1f);
    public Color ourChatColor = new(1f, 0.95f, 0.82f);
    public Color othersChatColor = new(0.88f, 0.88f, 0.88f);
    public Color positiveNotifColor = new(0.45f, 0.9f, 0.45f);
    public Color negativeNotifColor = new(1f, 0.45f, 0.4f);
    public Text? messageDisplay;
    public InputField? inputField;
    public Button? sendButton;
    public GameObject? loadingIndicator;
    public ChatClient? chatClient;
    public VerticalLayoutGroup? vlg;

    readonly Queue<string> lines = new();
    Connector? connector;
    MatchClient? client;
    ScrollRect? scroll;
    bool refocusInput;

    public override void OnEnable()
    {
        client = host.Get<MatchClient>();
        connector = Connector.Of(host);
        if (connector == null) return;
        connector.onJoinRoom += OnJoinedRoom;
        connector.onLeaveRoom += OnLeftRoom;
    }

    public override void OnDisable()
    {
        if (connector == null) return;
        connector.onJoinRoom -= OnJoinedRoom;
        connector.onLeaveRoom -= OnLeftRoom;
    }

    public override void Start()
    {
        vlg = messageDisplay?.transform.parent?.gameObject.GetComponent<VerticalLayoutGroup>();
        scroll = messageDisplay?.GetComponentInParent<ScrollRect>();
        // Return ends the field's editing as it sends; typing goes on in the field from the next frame.
        inputField?.onSubmit.AddListener(_ => refocusInput = true);
    }

    /// <summary>A scene load takes the panel away without leaving the room; its chat connection goes with it.</summary>
    public override void OnDestroy() => chatClient?.Disconnect();

    public override void Update()
    {
        if (chatClient == null) return;
        chatClient.Service();
        bool ready = chatClient.canChat;
        if (sendButton != null) sendButton.interactable = ready;
        loadingIndicator?.SetActive(!ready);
        if (refocusInput)
        {
            refocusInput = false;
            inputField?.ActivateInputField();
        }
        if (ready && host.input.GetKeyDown(Key.Return)) SendChatMessage();
    }

    /// <summary>Whether the match service's settings name a chat application; without one chat is off.</summary>
    public bool HasChatAppID() => !string.IsNullOrEmpty(client?.settings.chatAppId);

    public void ConnectToChat()
    {
        if (!HasChatAppID()) return;
        chatClient?.Disconnect();
        chatClient = client!.CreateChatClient(this);
        chatClient.Connect(client.settings.chatAppId, connector?.gameVersion ?? client.gameVersion, client.nickName);
    }

    public void SendChatMessage()
    {
        if (inputField == null || inputField.text.Length == 0) return;
        if (chatClient == null || client?.currentRoom is not { } room) return;
        chatClient.PublishMessage(room.name, inputField.text);
        inputField.text = "";
    }

    public void SendSystemChatMessage(string message, bool negative) => DisplayChat(message, "", false, true, negative);

    public void DisplayChat(string message, string from, bool ours, bool systemMessage, bool negative)
    {
        string text = RichText.Escape(message);
        string line = systemMessage
            ? "\n<color=" + (negative ? negativeNotifColor : positiveNotifColor).ToHex() + ">" + text + "</color>"
            : "\n<color=" + (ours ? ourColor : othersColor).ToHex() + ">" + RichText.Escape(from) + "</color>: <color="
                + (ours ? ourChatColor : othersChatColor).ToHex() + ">" + text + "</color>";
        lines.Enqueue(line);
        while (lines.Count > MaxLines) lines.Dequeue();
        if (messageDisplay == null) return;
        messageDisplay.text = string.Concat(lines);
        RefreshLayout();
    }

    public void OnJoinedRoom()
    {
        lines.Clear();
        if (messageDisplay != null) messageDisplay.text = "";
        ConnectToChat();
    }

    public void OnLeftRoom() => chatClient?.Disconnect();

    /// <summary>The scroll content takes the label's new height, and the newest line comes into view.</summary>
    void RefreshLayout()
    {
        Canvas.ForceUpdateCanvases(host);
        if (vlg != null)
        {
            vlg.enabled = false;
            vlg.enabled = true;
        }
        if (scroll != null)
        {
            scroll.content?.GetComponent<ContentSizeFitter>()?.Apply();
            scroll.verticalNormalizedPosition = 0f;
        }
    }

    // ---- what the chat client reports ----

    void IChatClientListener.OnConnected()
    {
        if (client?.currentRoom is { } room) chatClient?.Subscribe([room.name], HistoryMessages);
    }

    /// <summary>Every message of a batch, in order: the history on joining arrives as one batch.</summary>
    void IChatClientListener.OnGetMessages(string channelName, string[] senders, object[] messages)
    {
        string me = client?.nickName ?? "";
        for (int i = 0; i < senders.Length && i < messages.Length; i++)
            DisplayChat(messages[i]?.ToString() ?? "", senders[i], string.Equals(senders[i], me, StringComparison.Ordinal), false, false);
    }

    void IChatClientListener.DebugReturn(ChatDebugLevel level, string message)
    {
        switch (level)
        {
            case ChatDebugLevel.Error: host.log.Error(message); break;
            case ChatDebugLevel.Warning: host.log.Warning(message); break;
            default: host.log.Info(message); break;
        }
    }
}
