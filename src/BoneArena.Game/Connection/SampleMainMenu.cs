using System.Globalization;
using BoneArena.Engine;
using BoneArena.Engine.Rendering;
using BoneArena.Engine.UI;
using BoneArena.Game.Core;
using BoneArena.Game.Run;
using BoneArena.Net.Client;

namespace BoneArena.Game.Connection;

/// <summary>
/// The main menu: the player's name, the connection state, quick matchmaking, the message popup
/// and the frame-rate setting. It drives the connector and writes no property itself.
/// </summary>
public sealed class SampleMainMenu : Component
{
    public const string NameKey = "name";
    public const string FrameRateNotice = "Target frame rate has been set to 60.";
    public static readonly Color ReadyColor = new(0f, 1f, 0f, 1f);
    public static readonly Color NotReadyColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>The screen's sleep follows the device setting while the menu shows.</summary>
    const int SystemSleepSetting = -2;

    public Text? connectionStatusText;
    public Button? findMatchBTN;
    public Button? customMatchBTN;
    public GameObject? findMatchCancelButtonObj;
    public GameObject? findingMatchPanel;
    public GameObject? customGameRoomPanel;
    public Text? matchmakingPlayerCountText;
    public InputField? playerNameInput;
    public GameObject? messagePopupObj;
    public Text? messagePopupText;
    public GameObject? characterSelectionPanel;
    public Image? characterIconPresenter;
    public GameObject? loadingPanel;
    public Toggle? frameRateSetting;

    MatchClient? client;
    Connector? connector;

    public override void Awake()
    {
        client = host.Get<MatchClient>();
        host.screen.sleepTimeout = SystemSleepSetting;
    }

    public override void Start()
    {
        string name = host.prefs.HasKey(NameKey)
            ? host.prefs.GetString(NameKey)
            : "Player" + host.random.Range(0, 9999).ToString(CultureInfo.InvariantCulture);
        if (playerNameInput != null)
        {
            // The field cuts a stored name that is too long (a damaged preferences file) to its limit.
            playerNameInput.SetTextWithoutNotify(name);
            name = playerNameInput.text;
            playerNameInput.onEndEdit.AddListener(_ => SetPlayerName());
        }
        SetPlayerName(name);
        // Without notifying: reflecting the current rate must not change it.
        frameRateSetting?.SetIsOnWithoutNotify(host.time.targetFrameRate == 60);
    }

    public override void Update()
    {
        connector ??= Connector.Of(host);
        bool ready = client is { isConnectedAndReady: true };
        bool inRoom = client is { inRoom: true };
        bool busy = !(ready && !inRoom);
        if (connectionStatusText != null)
        {
            // The line reports the connection; being in a room makes the menu busy but keeps it connected.
            connectionStatusText.text = ready
                ? "Connected! (" + client!.region + ") | Ping: " + client.ping.ToString(CultureInfo.InvariantCulture)
                : client is { state: ClientState.Joining } ? "Connecting..." : "Finding network...";
            connectionStatusText.color = ready ? ReadyColor : NotReadyColor;
        }
        if (matchmakingPlayerCountText != null)
            matchmakingPlayerCountText.text = inRoom
                ? (connector?.totalPlayerCount ?? 0).ToString(CultureInfo.InvariantCulture) + "/" + client!.currentRoom!.maxPlayers.ToString(CultureInfo.InvariantCulture)
                : "Matchmaking...";
        if (findMatchBTN != null) findMatchBTN.interactable = !busy;
        if (customMatchBTN != null) customMatchBTN.interactable = !busy;
        findMatchCancelButtonObj?.SetActive(inRoom);
        customGameRoomPanel?.SetActive(connector?.isInCustomGame ?? false);
        loadingPanel?.SetActive(client is { state: ClientState.Joining or ClientState.Leaving });
        ShowWaitingMessage();
    }

    void ShowWaitingMessage()
    {
        var carrier = DataCarrier.Of(host);
        if (carrier.message.Length == 0) return;
        messagePopupObj?.SetActive(true);
        if (messagePopupText != null) messagePopupText.text = carrier.message;
        carrier.message = "";
    }

    // ---- handlers of the menu's controls ----

    /// <summary>Stores the name field's text under "name" and makes it the service nickname.</summary>
    public void SetPlayerName() => SetPlayerName(playerNameInput?.text ?? "");

    void SetPlayerName(string name)
    {
        host.prefs.SetString(NameKey, name);
        host.prefs.Save();
        if (client != null) client.nickName = name;
    }

    public void FindMatch()
    {
        findingMatchPanel?.SetActive(true);
        (connector ??= Connector.Of(host))?.FindMatch();
    }

    public void CancelMatchmaking()
    {
        findingMatchPanel?.SetActive(false);
        (connector ??= Connector.Of(host))?.CancelMatchmaking();
    }

    public void ToggleTargetFps(bool on)
    {
        host.time.targetFrameRate = on ? 60 : 30;
        if (on) DataCarrier.Of(host).message = FrameRateNotice;
    }

    public void CloseMessagePopup() => messagePopupObj?.SetActive(false);

    /// <summary>Goes to the run's hub, where the saved state is loaded: a request of code 3 from the menu.</summary>
    public void StartSinglePlayer() => host.Find(GameObjectNames.ItemLibrary)?.GetComponent<PageButton>()?.InGame(MyManager.ToHub);
}
