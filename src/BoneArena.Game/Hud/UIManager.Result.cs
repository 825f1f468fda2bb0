using System.Globalization;
using BoneArena.Engine;
using BoneArena.Engine.UI;
using BoneArena.Game.Core;
using BoneArena.Game.Match;
using BoneArena.Game.Run;

namespace BoneArena.Game.Hud;

// The result screen, built once when the match publishes its rankings.
public sealed partial class UIManager
{
    public const string NextLevelControl = "下一关卡";
    public const string FakeNextLevelControl = "虚假下一关卡";
    public const string EndRunControl = "结束本轮";
    public const string Victory = "胜利！";
    public const string Defeat = "失败！";
    public const string DrawText = "Draw!";

    static readonly string[] RunControls = { NextLevelControl, FakeNextLevelControl, EndRunControl };

    bool resultBuilt;

    /// <summary>Coins paid by this match's result screen (0 until it is built).</summary>
    public int coinReward { get; private set; }

    /// <summary>Shown beside the winner when the reward is paid; the scene may leave it out.</summary>
    public Text? coinRewardText;

    /// <summary>The reward's group (its label and coin), shown only when coins were paid.</summary>
    public GameObject? coinRewardObject;

    void ShowResult(GameManager g)
    {
        ch ??= myCharacter.Of(host);
        if (ch != null)
        {
            ch.waitend = false;
            if (g.playerControllers.Count >= 2) ch.iswin = false;
        }
        if (g.playerRankings.Length == 0) return;
        // Built once: the panel being shown is the guard; a host without the panel (a headless match)
        // still pays the reward once.
        if (resultBuilt || gameOverPanel is { activeSelf: true })
        {
            scoreboardObj?.SetActive(true);
            return;
        }
        resultBuilt = true;
        mainPanel?.gameObject.SetActive(false);
        gameOverPanel?.SetActive(true);
        if (winningPlayerText != null) winningPlayerText.text = g.isDraw ? DrawText : g.playerRankings[0];
        var sorted = g.SortPlayersByScore();
        var ours = Array.Find(sorted, r => r.isMine);
        bool inRun = ch != null && RunLevels.Current(host) != RunLevels.NotInRun;
        // A networked room judges by the rankings: the run's rule (no second character left standing)
        // would call the winner of a crowded room a loser.
        bool won = inRun ? ch!.iswin : !g.isDraw && ours != null && ours.playerName == g.playerRankings[0];
        ShowSubText(!g.isDraw, won);
        PayReward(ours);
        if (inRun) ShowRunControl(won, ch!.GetComponent<IRunLevel>()?.nowlevel ?? 0);
        else ShowOnlyMenuControl();
        scoreboardObj?.SetActive(true);
    }

    void ShowSubText(bool shown, bool won)
    {
        if (subTextObject == null) return;
        subTextObject.SetActive(shown);
        if (subTextObject.GetComponentInChildren<Text>(true) is { } label) label.text = won ? Victory : Defeat;
    }

    void PayReward(PlayerInstance? ours)
    {
        int s = ours == null ? 0 : ours.kills + ours.otherScore;
        coinReward = s >= 1 ? s + 1 : 0;
        if (ch != null) ch.money += coinReward;
        coinRewardObject?.SetActive(coinReward > 0);
        if (coinRewardText == null) return;
        coinRewardText.text = "+" + coinReward.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Levels 2 and 4 continue through the fake control, which offers a buff first.</summary>
    public static string RunControlFor(bool won, int level) =>
        !won ? EndRunControl : level is 2 or 4 ? FakeNextLevelControl : NextLevelControl;

    void ShowRunControl(bool won, int level)
    {
        string shown = RunControlFor(won, level);
        foreach (var name in RunControls) ResultControl(name)?.SetActive(name == shown);
        returnToMenuButton?.gameObject.SetActive(false);
    }

    void ShowOnlyMenuControl()
    {
        foreach (var name in RunControls) ResultControl(name)?.SetActive(false);
        returnToMenuButton?.gameObject.SetActive(true);
    }

    GameObject? ResultControl(string name) => gameOverPanel?.transform.Find(name)?.gameObject;

    /// <summary>A run control was picked: the run decides what follows.</summary>
    public void ChooseResultControl(string control)
    {
        var run = host.Find(GameObjectNames.ItemLibrary)?.GetComponent<IRunResultControls>();
        if (run == null) host.log.Warning($"the result control '{control}' has no run to answer it");
        run?.OnResultControl(control);
    }
}
