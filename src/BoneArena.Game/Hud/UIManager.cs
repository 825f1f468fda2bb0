using BoneArena.Engine;
using BoneArena.Engine.Input;
using BoneArena.Engine.UI;
using BoneArena.Game.Match;

namespace BoneArena.Game.Hud;

/// <summary>
/// The least HUD the match needs: it keeps the kill-feed lines and counts board refreshes so a
/// headless match (and its tests) can see what would be shown. The full HUD replaces it.
/// </summary>
public class UIManager : Component
{
    /// <summary>Kill-feed line kinds.</summary>
    public enum MessageType { Death = 0, Kill = 1, LeftTheGame = 2, Normal = 3 }

    public readonly List<(string message, MessageType type)> messages = new();
    public int boardUpdates;

    public virtual void DisplayMessage(string message, MessageType typeOfMessage) => messages.Add((message, typeOfMessage));

    public virtual void UpdateBoards() => boardUpdates++;

    /// <summary>The pause menu; while it shows, the local character takes no input.</summary>
    public GameObject? menuPanel;

    /// <summary>Characters that asked for a floating bar, and how often the local player was hurt.</summary>
    public readonly List<Character.PlayerController> floatingBarsFor = new();
    public int hurtCount;

    public bool isMenuShown => menuPanel != null && menuPanel.activeSelf;

    public virtual void ShowMenu(bool show) => menuPanel?.SetActive(show);

    /// <summary>The result screen and its line naming the winner, or "Draw!".</summary>
    public GameObject? gameOverPanel;
    public Text? winningPlayerText;

    /// <summary>The match clock; the run hides it in the hub.</summary>
    public Text? gameTimerText;

    /// <summary>Escape opens the pause menu (touch controls have no Escape key); the result shows once rankings arrive.</summary>
    public override void Update()
    {
        var gm = GameManager.Of(host);
        if (gm == null) return;
        if (host.input.GetKeyDown(Key.Escape) && !gm.useMobileControls) ShowMenu(true);
        if (gm.isGameOver && gm.playerRankings.Length > 0 && gameOverPanel is { activeSelf: false } panel)
        {
            panel.SetActive(true);
            if (winningPlayerText != null) winningPlayerText.text = gm.isDraw ? "Draw!" : gm.playerRankings[0];
        }
    }

    public virtual void SpawnFloatingBar(Character.PlayerController forPlayer) => floatingBarsFor.Add(forPlayer);

    /// <summary>The local player was hit: shake the match camera when the match asks for it.</summary>
    public virtual void Hurt()
    {
        hurtCount++;
        var gm = GameManager.Of(host);
        if (gm is { doCamShakesOnDamage: true, gameCam: { } cam }) cam.DoShake(gm.camShakeAmount, gm.camShakeDuration);
    }

    public virtual void SomeoneKilledSomeone(PlayerInstance dying, PlayerInstance? killer)
    {
        bool self = killer == null || ReferenceEquals(dying, killer);
        if (dying.isMine) DisplayMessage(self ? "你掉到岩浆里了!" : "你被" + killer!.playerName + "击败！", MessageType.Death);
        else if (!self && killer!.isMine) DisplayMessage("你击败 " + dying.playerName + "!", MessageType.Kill);
        else DisplayMessage(self ? dying.playerName + " 掉到岩浆里了！" : killer!.playerName + " 击败" + dying.playerName, MessageType.Normal);
        UpdateBoards();
    }
}
