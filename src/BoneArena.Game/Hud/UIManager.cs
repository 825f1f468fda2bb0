using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Audio;
using BoneArena.Engine.Input;
using BoneArena.Engine.Rendering;
using BoneArena.Engine.UI;
using BoneArena.Game.Core;
using BoneArena.Game.Match;
using BoneArena.Game.Run;

namespace BoneArena.Game.Hud;

/// <summary>
/// The match's screen controller on "Managers", beside the match manager: every frame it mirrors
/// the match on screen (waiting panel, countdown, clock, multikill popup, hurt flash, dead panel,
/// weapon display, scoreboard), writes the kill feed, keeps the boards in score order and, once the
/// match is over, builds the result screen. The panels are built by the match scene; without them
/// (headless rigs) each step finds nothing to show and skips it.
/// </summary>
public sealed partial class UIManager : Component
{
    /// <summary>Kill-feed line kinds.</summary>
    public enum MessageType { Death = 0, Kill = 1, LeftTheGame = 2, Normal = 3 }

    /// <summary>One row of the fixed leaderboard.</summary>
    public sealed class LeaderboardItem
    {
        public Text? playerName;
        public Text? score;
    }

    public myCharacter? ch;
    public string gameStartMessage = "Fight!";
    public AudioClip?[] countDownSFX = Array.Empty<AudioClip?>();
    public AudioClip? killSFX;
    public float multikillSfxPitchFactor = 0.15f;
    public AudioClip? dieSFX;
    public AudioClip? timeTickSFX;
    public int tickWhenRemainingTimeIs = 10;
    public Color deathColor = Color.white, killColor = Color.white, playerLeftTheGameColor = Color.white, normalColor = Color.white;
    public GameManager? gm;
    public AudioSource? mainAus, killAus;
    public Transform? rootPanel;
    public Transform? mainPanel;
    public GameObject? mobileControlsPanel;
    public string countdownTextPrefab = "";
    public Transform? messagePanel;
    public string messageTextPrefab = "";
    public Text? gameTimerText;
    public Image? hurtOverlay;
    public GameObject? multikillPopup;
    public Text? multikillText;
    public GameObject? gameOverPanel;
    public Text? winningPlayerText;
    public GameObject? subTextObject;
    public Button? returnToMenuButton;
    public GameObject? weaponHudPanel;
    public Image? weaponIconImage;
    public Text? weaponAmmoText, grenadeCountText;

    /// <summary>The plate around the grenade count; like the weapon display it shows once play begins and the counts are known.</summary>
    public GameObject? grenadeHudPanel;
    public LeaderboardItem[] leaderboardItems = Array.Empty<LeaderboardItem>();
    public GameObject? scoreboardObj;
    public Transform? scoreboardContent;
    public string scoreboardItem = "";
    public GameObject? deadPanel;
    public Text? respawnTimeText;
    public GameObject? waitingForPlayersPanel;
    public GameObject? menuPanel;
    public Transform? floatingUIPanel;
    public string floatingHPBarPrefab = "";
    public int curCountdown;
    public int curRemainingTimeTick;
    public int lastMultikillValue;

    /// <summary>The kill-feed lines of this match, oldest first, as <see cref="DisplayMessage"/> received them.</summary>
    public readonly List<(string message, MessageType type)> messages = new();

    static readonly Color Clear = new(0f, 0f, 0f, 0f);

    public bool isMenuShown => menuPanel != null && menuPanel.activeSelf;

    GameManager? match => gm ??= GameManager.Of(host);

    public override void Start()
    {
        ch ??= myCharacter.Of(host);
        // The hub starts at once and has nothing to count down: the countdown is spent before it begins.
        curCountdown = RunLevels.IsRunHub(host) ? -1 : match?.preparationTime ?? 0;
        curRemainingTimeTick = tickWhenRemainingTimeIs;
        UpdateBoards();
        gameOverPanel?.SetActive(false);
        if (hurtOverlay != null) hurtOverlay.color = Clear;
        mobileControlsPanel?.SetActive(match?.useMobileControls ?? false);
    }

    public override void Update()
    {
        var g = match;
        if (g == null) return;
        rootPanel?.gameObject.SetActive(!g.isGameOver);
        if (host.input.GetKeyDown(Key.Escape) && !g.useMobileControls) ShowMenu(true);
        if (g.isGameOver)
        {
            ShowResult(g);
            return;
        }
        waitingForPlayersPanel?.SetActive(!g.startingCountdownStarted);
        ShowTimer(g);
        ShowCountdown(g);
        if (g.gameStarted) TickLastSeconds(g);
        ShowMultikill(g);
        FadeHurtOverlay();
        ShowDeadPanel(g);
        scoreboardObj?.SetActive(g.controlsManager is { showScoreboard: true });
        if (g.gameStarted) ShowWeapon(g);
    }

    /// <summary>Creates the character's floating bar under the floating-items panel.</summary>
    public void SpawnFloatingBar(Character.PlayerController forPlayer)
    {
        if (floatingHPBarPrefab.Length == 0 || floatingUIPanel == null || !host.templates.Has(floatingHPBarPrefab)) return;
        var bar = Instantiate(floatingHPBarPrefab, Vector3.Zero, 0f, floatingUIPanel).GetComponent<FloatingBar>();
        if (bar == null) return;
        bar.owner = forPlayer;
        bar.gm = match;
    }

    /// <summary>The local player was hit: flash the overlay and shake the match camera when the match asks for it.</summary>
    public void Hurt()
    {
        if (hurtOverlay != null) hurtOverlay.color = Color.white;
        if (match is { doCamShakesOnDamage: true, gameCam: { } cam } g) cam.DoShake(g.camShakeAmount, g.camShakeDuration);
    }

    public void MeleeAttack() => match?.ourPlayer?.OwnerMeleeAttack();

    public void ThrowGrenade() => match?.ourPlayer?.OwnerThrowGrenade();

    public void ShowMenu(bool show) => menuPanel?.SetActive(show);
}
