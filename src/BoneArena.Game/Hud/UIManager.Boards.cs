using System.Globalization;
using System.Numerics;
using BoneArena.Engine.Rendering;
using BoneArena.Engine.UI;
using BoneArena.Game.Match;
using BoneArena.Net.Client;

namespace BoneArena.Game.Hud;

// The kill feed, the scoreboard and the fixed leaderboard.
public sealed partial class UIManager
{
    static readonly Color LocalLeader = new(0f, 1f, 1f, 1f);
    static readonly Color EmptyLeaderRow = new(0.1f, 0.1f, 0.1f, 1f);

    /// <summary>Writes the kill-feed line of a death and plays its sound; every case refreshes the boards.</summary>
    public void SomeoneKilledSomeone(PlayerInstance dying, PlayerInstance? killer)
    {
        bool self = killer == null || ReferenceEquals(dying, killer);
        if (dying.isMine)
        {
            DisplayMessage(self ? "你掉到岩浆里了!" : "你被" + killer!.playerName + "击败！", MessageType.Death);
            if (dieSFX != null) mainAus?.PlayOneShot(dieSFX);
        }
        else if (!self && killer!.isMine)
        {
            DisplayMessage("你击败 " + dying.playerName + "!", MessageType.Kill);
            if (killAus != null)
            {
                killAus.pitch = KillPitch(match?.ourPlayer?.curMultikill ?? 0, match?.multiKillMessages.Length ?? 0, multikillSfxPitchFactor);
                if (killSFX != null) killAus.PlayOneShot(killSFX);
            }
        }
        else DisplayMessage(self ? dying.playerName + " 掉到岩浆里了！" : killer!.playerName + " 击败" + dying.playerName, MessageType.Normal);
        UpdateBoards();
    }

    /// <summary>The kill sound rises with the chain: 1 + m² × factor / 10 from a chain of two, m capped by the multikill table.</summary>
    public static float KillPitch(int multikill, int messages, float factor)
    {
        if (multikill < 2) return 1f;
        int m = Math.Min(multikill, messages);
        return 1f + m * m * factor / 10f;
    }

    /// <summary>Adds a kill-feed line in its kind's colour. Lines leave the screen by their template's own timer.</summary>
    public void DisplayMessage(string message, MessageType typeOfMessage)
    {
        messages.Add((message, typeOfMessage));
        if (messagePanel == null || messageTextPrefab.Length == 0 || !host.templates.Has(messageTextPrefab)) return;
        var line = Instantiate(messageTextPrefab, Vector3.Zero, 0f, messagePanel).GetComponent<Text>();
        if (line == null) return;
        line.color = ColorOf(typeOfMessage);
        line.text = message;
    }

    Color ColorOf(MessageType type) => type switch
    {
        MessageType.Death => deathColor,
        MessageType.Kill => killColor,
        MessageType.LeftTheGame => playerLeftTheGameColor,
        MessageType.Normal => normalColor,
        _ => Color.white,
    };

    /// <summary>Rebuilds the scoreboard rows and the fixed leaderboard in score order.</summary>
    public void UpdateBoards()
    {
        var g = match;
        if (g == null || g.isGameOver) return;
        var sorted = g.SortPlayersByScore();
        RebuildScoreboard(sorted);
        FillLeaderboard(sorted);
    }

    /// <summary>The scoreboard's score column: the reward figure, kills + other score + 1, or 0 below one point.</summary>
    public static string ScoreFigure(PlayerInstance record)
    {
        int s = record.kills + record.otherScore;
        return s < 1 ? "0" : (s + 1).ToString(CultureInfo.InvariantCulture);
    }

    void RebuildScoreboard(PlayerInstance[] sorted)
    {
        if (scoreboardContent == null) return;
        foreach (var child in scoreboardContent.Children) Destroy(child.gameObject);
        if (scoreboardItem.Length == 0 || !host.templates.Has(scoreboardItem)) return;
        foreach (var record in sorted)
        {
            var row = host.Instantiate(scoreboardItem, Vector3.Zero, 0f, scoreboardContent,
                o => { if (o.GetComponent<ScoreboardItem>() is { } item) item.represented = record; }).GetComponent<ScoreboardItem>();
            if (row == null) continue;
            if (row.killsText != null) row.killsText.text = record.kills.ToString(CultureInfo.InvariantCulture);
            if (row.deathsText != null) row.deathsText.text = record.deaths.ToString(CultureInfo.InvariantCulture);
            if (row.scoreText != null) row.scoreText.text = ScoreFigure(record);
        }
    }

    void FillLeaderboard(PlayerInstance[] sorted)
    {
        string? ourName = host.Get<MatchClient>()?.nickName;
        for (int i = 0; i < leaderboardItems.Length; i++)
        {
            var row = leaderboardItems[i];
            if (row.playerName == null) continue;
            if (i >= sorted.Length)
            {
                row.playerName.color = EmptyLeaderRow;
                continue;
            }
            row.playerName.text = sorted[i].playerName;
            // The run shows its own name on the local record, so the record marks the local row too.
            row.playerName.color = sorted[i].isMine || sorted[i].playerName == ourName ? LocalLeader : Color.white;
            if (row.score != null) row.score.text = sorted[i].score.ToString(CultureInfo.InvariantCulture);
        }
    }
}
