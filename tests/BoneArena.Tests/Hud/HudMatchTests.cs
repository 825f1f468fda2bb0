/*
 * Plays whole matches on an in-process test bed and compares the HUD with the state of the match
 * behind it. Each test connects one peer, starts a custom match or a run, and steps frames until a
 * condition on the GameManager holds. It then reads the texts, colours and panels through the
 * public fields of the UI manager. A frame or two is run between a change of state and the check,
 * because the HUD follows the match frame by frame. The layout tests reuse the same set-up at
 * several window sizes, and the run tests steer the level and outcome through the run manager.
 */
using BoneArena.Engine.Rendering;
using BoneArena.Engine.UI;
using BoneArena.Game.Content.Scenes;
using BoneArena.Game.Hud;
using BoneArena.Tests.Support;

namespace BoneArena.Tests.Hud;

public class HudMatchTests
{
    static readonly Color Red = new(1f, 0f, 0f, 1f);
    /// <summary>
    /// Exactly 16 characters long, so it fits the limit whole. It both closes and opens tags, so a
    /// HUD text that parsed it would lose characters or change style.
    /// </summary>
    const string Tagged = "</color><i>x</i>"; // names are at most 16 characters

    [Fact]
    public void TheCountdownCountsToFightAndTheClockTicksRedInTheLastSecondsAndStaysRed()
    {
        using var bed = new GameTestBed();
        // With 14 seconds of play the red phase, below 11 seconds left, begins about 3 seconds in,
        // which leaves time to see the normal colour first.
        var solo = bed.Connected("Solo", o => { o.gameLength = 14; o.preparationTime = 3; });
        bed.StartCustomMatch(solo, 2, true);
        var (gm, ui) = (solo.gm!, solo.gm!.ui!);
        var counted = new List<string>();
        // The condition doubles as a sampler: a countdown text is short-lived, so it is looked for
        // on each check and kept once, in order of first appearance.
        bed.RunUntil(() =>
        {
            foreach (var t in ui.rootPanel!.gameObject.GetComponentsInChildren<Text>())
                if (t.name == HudTemplates.CountdownText && !counted.Contains(t.text)) counted.Add(t.text);
            return gm.gameStarted && gm.startTime > 0;
        }, 60 * 8);
        bed.RunFrames(2);
        Assert.Equal(new[] { "3", "2", "1", "Fight!" }, counted);
        Assert.True(ui.mainPanel!.gameObject.activeSelf);
        bed.RunFrames(30);
        Assert.Equal(UIManager.ClockText((int)gm.remainingTime), ui.gameTimerText!.text);
        Assert.NotEqual(Red, ui.gameTimerText.color);

        // Just under 11 seconds left is a whole second of 10. After one more frame the tick has
        // fired and the counter already stands at 9.
        bed.RunUntil(() => gm.gameLength - gm.elapsedTime < 11, 60 * 5);
        bed.RunFrames(1);
        Assert.Equal(Red, ui.gameTimerText.color);
        Assert.True(ui.gameTimerText.transform.localScale.X > 1.5f);
        Assert.Equal(9, ui.curRemainingTimeTick);
        // The enlarged scale is a brief pulse that is over within 30 frames, whereas the red must
        // outlast it.
        bed.RunFrames(30);
        Assert.Equal(1f, ui.gameTimerText.transform.localScale.X);
        Assert.Equal(Red, ui.gameTimerText.color);
        bed.AssertNoErrors();
    }

    [Fact]
    public void TheWeaponAndGrenadePlatesWaitForPlayAndThenShowTheWeaponAndBothCounts()
    {
        // Real characters are needed because the expected figures are read from the player's
        // current weapon and grenade count.
        using var bed = new GameTestBed(realCharacters: true);
        var solo = bed.Connected("Solo");
        bed.StartCustomMatch(solo, 2, true);
        var (gm, ui) = (solo.gm!, solo.gm!.ui!);
        bed.RunFrames(2);
        Assert.True(ui.waitingForPlayersPanel!.activeInHierarchy);
        // Works on the graphics collected for drawing, so a plate may exist in the scene as long
        // as it is not drawn while waiting.
        var drawn = UIDrawOrder.Collect(solo.host).Select(i => i.graphic).ToList();
        Assert.DoesNotContain(drawn, g => g.name is "Weapon Icon" or "Ammo" or "Grenade Count");
        // A white image without a sprite is what an icon looks like before anything has been
        // assigned to it.
        Assert.DoesNotContain(drawn, g => g is Image { sprite: null } image && image.color == Color.white);

        bed.RunUntil(() => gm.gameStarted, 60 * 8, "play");
        bed.RunFrames(2);
        Assert.True(ui.weaponHudPanel!.activeInHierarchy && ui.grenadeHudPanel!.activeInHierarchy);
        Assert.NotNull(ui.weaponIconImage!.sprite);
        Assert.Equal(gm.ourPlayer!.curWeapon!.curAmmo.ToString(System.Globalization.CultureInfo.InvariantCulture), ui.weaponAmmoText!.text);
        Assert.Equal(gm.ourPlayer.curGrenadeCount.ToString(System.Globalization.CultureInfo.InvariantCulture), ui.grenadeCountText!.text);
        bed.AssertNoErrors();
    }

    [Fact]
    public void KillFeedLinesTakeTheirKindsColorAndShowNamesAsTyped()
    {
        using var bed = new GameTestBed();
        var solo = bed.Connected(Tagged);
        bed.StartCustomMatch(solo, 3, true);
        var (gm, ui) = (solo.gm!, solo.gm!.ui!);
        bed.RunUntil(() => gm.gameStarted, 60 * 5);
        int me = gm.players[0].playerID, bot = gm.bots[0].playerID, other = gm.bots[1].playerID;
        // The first argument is the one who died, the second the killer. The three calls cover a
        // kill by the player, a death without another killer, and a kill between two bots.
        gm.SomeoneDied(bot, me);
        gm.SomeoneDied(me, me);
        gm.SomeoneDied(bot, other);
        bed.RunFrames(2);

        var lines = ui.messagePanel!.gameObject.GetComponentsInChildren<Text>();
        string botName = gm.bots[0].playerName, otherName = gm.bots[1].playerName;
        // The lines must stand in the order of the calls, and the colours below are matched to
        // them by position.
        Assert.Equal(new[] { "你击败 " + botName + "!", "你掉到岩浆里了!", otherName + " 击败" + botName }, lines.Select(l => l.text));
        Assert.Equal(new[] { ui.killColor, ui.deathColor, ui.normalColor }, lines.Select(l => l.color));
        // The scoreboard row names the player literally too.
        ui.scoreboardObj!.SetActive(true); // rows wake when the board is shown
        var myRow = ui.scoreboardContent!.gameObject.GetComponentsInChildren<ScoreboardItem>(true).First(r => r.represented!.isMine);
        // Joins the text runs left after layout. Had the name's tags been parsed as markup, their
        // characters would be missing here.
        Assert.Equal(Tagged, string.Concat(myRow.nameText!.GetLines().SelectMany(l => l.runs).Select(r => r.text)));
        bed.RunFrames(60 * 8);
        Assert.Empty(ui.messagePanel.gameObject.GetComponentsInChildren<Text>()); // lines leave after a while
        bed.AssertNoErrors();
    }

    [Fact]
    public void InALobbyRoomTheWinnerSeesVictoryIsPaidAndGetsOnlyTheWayBackToTheMenu()
    {
        using var bed = new GameTestBed();
        var solo = bed.Connected("Solo", o => o.gameLength = 4);
        bed.StartCustomMatch(solo, 3, true);
        var (gm, ui) = (solo.gm!, solo.gm!.ui!);
        bed.RunUntil(() => gm.gameStarted, 60 * 5);
        int me = gm.players[0].playerID;
        // The player kills both bots, so the winner is certain when the 4 seconds run out.
        gm.SomeoneDied(gm.bots[0].playerID, me);
        gm.SomeoneDied(gm.bots[1].playerID, me);
        // The value is read before the game ends, as the reward is added then. A missing character
        // object counts as no money.
        int moneyBefore = ui.ch?.money ?? 0;
        bed.RunUntil(() => gm.isGameOver, 60 * 6);
        bed.RunFrames(1);

        Assert.True(ui.gameOverPanel!.activeSelf);
        Assert.Equal("Solo", ui.winningPlayerText!.text);
        Assert.True(ui.subTextObject!.activeSelf);
        Assert.Equal("胜利！", ui.subTextObject.GetComponent<Text>()!.text);
        // Two kills give a reward of 3, the same figure that the score column shows for two kills
        // and nothing else.
        Assert.Equal(3, ui.coinReward);
        Assert.Equal(moneyBefore + 3, ui.ch!.money);
        Assert.True(ui.returnToMenuButton!.gameObject.activeSelf);
        // These controls belong to a run. They are looked up by name under the panel and must be
        // present but switched off.
        foreach (var control in new[] { UIManager.NextLevelControl, UIManager.FakeNextLevelControl, UIManager.EndRunControl })
            Assert.False(ui.gameOverPanel.transform.Find(control)!.gameObject.activeSelf);
        Assert.True(ui.scoreboardObj!.activeInHierarchy);
        // A reward granted on each frame of the finished game would raise the money further during
        // these frames.
        bed.RunFrames(5);
        Assert.Equal(moneyBefore + 3, ui.ch.money); // paid once
        bed.AssertNoErrors();
    }
}

public class HudLayoutTests
{
    /// <summary>
    /// The sizes mix 16:9, 4:3 and a much wider screen, with and without touch controls, since
    /// anchoring errors may show at one shape only.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, true)]
    [InlineData(1024, 768, false)]
    [InlineData(800, 600, true)]
    [InlineData(2560, 1080, false)]
    public void EveryPanelStaysOnTheScreenAtAnyWindowSize(int width, int height, bool touch)
    {
        using var bed = new GameTestBed();
        var solo = bed.Connected("Solo", o => o.mobileControls = touch);
        bed.StartCustomMatch(solo, 4, true);
        var ui = solo.gm!.ui!;
        // The size changes after the match has started, so the HUD has to lay itself out again and
        // not only at creation.
        solo.host.screen.width = width;
        solo.host.screen.height = height;
        // Panels that normally appear at different moments are switched on together, so that one
        // pass measures them all.
        foreach (var panel in new[] { ui.scoreboardObj, ui.deadPanel, ui.multikillPopup, ui.weaponHudPanel, ui.grenadeHudPanel, ui.waitingForPlayersPanel })
            panel!.SetActive(true);
        ui.DisplayMessage("你被一个名字很长的玩家击败！", UIManager.MessageType.Death);
        bed.RunFrames(20); // past the popup's pop-in

        var screen = new Rect(0, 0, width, height);
        var items = UIDrawOrder.Collect(solo.host);
        Assert.NotEmpty(items);
        // Half a unit of tolerance on each side absorbs rounding in the layout; anything further
        // out fails and names the graphic.
        foreach (var item in items)
            Assert.True(item.rect.x >= screen.x - 0.5f && item.rect.xMax <= screen.xMax + 0.5f && item.rect.y >= -0.5f && item.rect.yMax <= screen.yMax + 0.5f,
                $"{item.graphic.name} at {item.rect} leaves the {width}×{height} screen");
        bed.AssertNoErrors();
    }
}

public class RunResultTests
{
    // Stand-ins are no characters, so the level ends won; real ones leave the player and a bot standing, a loss.
    [Theory]
    [InlineData(1, false, "下一关卡")]
    [InlineData(2, false, "虚假下一关卡")]
    [InlineData(1, true, "结束本轮")]
    public void InARunRoomTheResultFollowsTheRunsOutcomeAndLevel(int level, bool realCharacters, string expected)
    {
        using var bed = new GameTestBed(realCharacters);
        var solo = bed.Connected("Solo", o => o.gameLength = 4);
        var run = Game.Run.MyManager.Of(solo.host)!;
        var ch = solo.host.Find(Game.Core.GameObjectNames.ItemLibrary)!.GetComponent<Game.Run.myCharacter>()!;
        // Entering the level raises the number by one, so it starts one lower: for level 2 it is
        // set to 1 and must read 2 at the end.
        run.nowlevel = level - 1;
        ch.iswin = true;
        // Level 1 is entered as a new run, a later level as the continuation of one.
        run.wait = level == 1 ? Game.Run.MyManager.StartRun : Game.Run.MyManager.Continue;
        bed.RunUntil(() => solo.scene == Game.Core.GameObjectNames.MatchScene && solo.gm is { isGameOver: true }, 60 * 120, "the level's end");
        bed.RunFrames(1);
        var ui = solo.gm!.ui!;

        Assert.Equal(level, run.nowlevel);
        Assert.True(ui.gameOverPanel!.activeSelf);
        Assert.False(ch.waitend);
        // The expected control is worked out from the outcome the match really produced, then
        // pinned to the literal in the test row, so a wrong outcome cannot pass unnoticed.
        string shown = UIManager.RunControlFor(ch.iswin, level);
        Assert.Equal(expected, shown);
        foreach (var control in new[] { UIManager.NextLevelControl, UIManager.FakeNextLevelControl, UIManager.EndRunControl })
            Assert.Equal(control == shown, ui.gameOverPanel.transform.Find(control)!.gameObject.activeSelf);
        Assert.False(ui.returnToMenuButton!.gameObject.activeSelf);
        Assert.Equal(ch.iswin ? "胜利！" : "失败！", ui.subTextObject!.GetComponent<Text>()!.text);
    }
}
