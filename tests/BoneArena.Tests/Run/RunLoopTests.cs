/*
 * Drives whole sessions on a GameTestBed and checks level, record, coins and HUD after the changes
 * of room. StartInTheHub starts single player and waits for level 0; a test then moves on by the
 * hub's door, PageButton.InGame or the result controls, and calls UntilSetUp with the level it
 * expects. That wait must come before the match is used, because a room change is spread over many
 * frames. The Run record carries the objects these steps share.
 */
using BoneArena.Engine.UI;
using BoneArena.Game.Character;
using BoneArena.Game.Connection;
using BoneArena.Engine.Rendering;
using BoneArena.Game.Content.Hub;
using BoneArena.Game.Content.Scenes;
using BoneArena.Game.Hud;
using BoneArena.Game.Run.Pages;
using BoneArena.Game.Core;
using BoneArena.Game.Match;
using BoneArena.Game.Run;
using BoneArena.Tests.Support;

namespace BoneArena.Tests.Run;

/// <summary>The run played through the real menu, rooms and match scene: hub, levels and back.</summary>
public class RunLoopTests
{
    /// <summary>
    /// Bundles what outlives a change of room: the bed, the peer, the run state and the level
    /// sequencer.
    /// </summary>
    sealed record Run(GameTestBed bed, GamePeer solo, myCharacter ch, MyManager manager)
    {
        /// <summary>
        /// Read from the peer at each access, so it follows a change of room, which a copy in a
        /// local would not. It needs a room to be present, so call UntilSetUp first.
        /// </summary>
        public GameManager gm => solo.gm!;

        /// <summary>Steps until the run's room for <paramref name="level"/> is playing and its match setup done.</summary>
        public void UntilSetUp(int level)
        {
            // The scene alone is not enough: the previous room may use the same one. The chosen
            // map must match too, and setgame must be back at NoSetup, which shows that the
            // pending setup was consumed.
            bed.RunUntil(() => solo.scene == GameObjectNames.MatchScene && solo.gm is { chosenMap: var m } && m == level && ch.setgame == myCharacter.NoSetup,
                60 * 20, $"the room of level {level} set up");
            bed.RunUntil(() => gm.gameStarted && gm.ourPlayer != null, 60 * 10, "play begins");
        }

        public void KillTheBots()
        {
            var me = gm.ourPlayer!.playerInstance!.playerID;
            // levelEnemys is one higher than the number of bots to wait for: an entry of 3 would
            // mean 2 bots.
            bed.RunUntil(() => gm.playerControllers.Count(p => p.isBot) == manager.levelEnemys[manager.nowlevel] - 1, 60 * 15, "the level's bots");
            // Waits until nobody is protected, so that the hits that follow count.
            bed.RunUntil(() => gm.playerControllers.All(p => !p.invulnerable), 60 * 10, "spawn protection over");
            // Kill steps the game, which may change playerControllers, so the bots are copied to
            // an array before the loop.
            foreach (var bot in gm.playerControllers.Where(p => p.isBot).ToArray()) Kill(bot, me);
        }

        /// <summary>Hits as hard as a hit can be until the character is dead.</summary>
        public void Kill(PlayerController target, int by) =>
            bed.RunUntil(() =>
            {
                // The hit is repeated at each check until it has worked, and the test before it
                // keeps a dead or destroyed character from being hit again.
                if (!target.isDead && !target.destroyed) target.ApplyDamage(by, ClaimLimits.MaxHit, false);
                return target.isDead || target.destroyed;
            }, 60, "the character dead");
    }

    /// <summary>
    /// A test that must prepare the preferences first passes its own connected peer; otherwise a
    /// new one is connected here.
    /// </summary>
    static Run StartInTheHub(GameTestBed bed, GamePeer? peer = null)
    {
        var solo = peer ?? bed.Connected("Solo");
        var ch = solo.host.Find(GameObjectNames.ItemLibrary)!.GetComponent<myCharacter>()!;
        var run = new Run(bed, solo, ch, MyManager.Of(solo.host)!);
        solo.host.Find("MainMenu")!.GetComponent<SampleMainMenu>()!.StartSinglePlayer();
        // Level 0 is the hub.
        run.UntilSetUp(0);
        return run;
    }

    [Fact]
    public void SinglePlayerLeadsToTheHubWhoseDoorStartsLevelOneAndAWinContinuesToLevelTwo()
    {
        using var bed = new GameTestBed(realCharacters: true);
        var run = StartInTheHub(bed);
        var (solo, ch, manager) = (run.solo, run.ch, run.manager);
        Assert.True(RunLevels.IsRunHub(solo.host));
        Assert.Equal((1000000, 3, 0), (run.gm.gameLength, run.gm.respawnTime, run.gm.preparationTime));
        Assert.Single(run.gm.playerControllers);
        // The coin label is read after two more frames, which give the HUD time to write it.
        bed.RunFrames(2);
        Assert.Equal("金币：0", solo.host.Find(myCharacter.MoneyLabelName)!.GetComponent<Text>()!.text);

        // Standing at the door object is what starts level 1, so the player is moved there and no
        // control is pressed.
        run.gm.ourPlayer!.Teleport(solo.host.Find("开始")!.transform.position);
        run.UntilSetUp(1);
        // Entering level 1 already raises the record to 1, before the level is won.
        Assert.Equal((1, 1), (manager.nowlevel, ch.max));
        Assert.True(RunLevels.IsRunLevel(solo.host));
        Assert.Equal((45, 12), (run.gm.gameLength, run.gm.respawnTime));

        // A starting amount other than 0 shows that the coins earned are added to it.
        ch.money = 7;
        run.KillTheBots();
        bed.RunUntil(() => run.gm.isGameOver, 60 * 3, "the level won");
        Assert.True(ch.iswin);
        // Pressed only after iswin is set, since the same control leads on to level 2 only from a
        // won level.
        ch.GetComponent<RunResultControls>()!.OnResultControl(RunResultControls.NextLevelControl);
        run.UntilSetUp(2);
        Assert.Equal((2, 2, 60), (manager.nowlevel, ch.max, run.gm.gameLength));
        // Read from the preferences and not from ch, to prove that the transition saved the new
        // state.
        Assert.Equal(2, solo.host.prefs.GetInt("max"));
        Assert.Equal(7 + 2, solo.host.prefs.GetInt("money")); // the kill earned 1 + 1 coins at game over
        bed.AssertNoErrors();
    }

    [Fact]
    public void AfterARestartSinglePlayerLeadsToTheHubWithTheSavedCoins()
    {
        using var bed = new GameTestBed(realCharacters: true);
        var solo = bed.Connected("Solo");
        // A save from an earlier session, and the fresh state of this one.
        var fresh = solo.host.Find(GameObjectNames.ItemLibrary)!.GetComponent<myCharacter>()!;
        (fresh.money, fresh.max) = (9, 4);
        // Saved before the fields are cleared, so the 9 and 4 found in the hub can come only from
        // the stored values.
        fresh.Save();
        (fresh.money, fresh.max) = (0, 0);
        var run = StartInTheHub(bed, solo);
        // Starting single player has loaded the save over the zeros.
        Assert.Equal((9, 4), (run.ch.money, run.ch.max));
        bed.RunFrames(2);
        Assert.Equal("金币：9", solo.host.Find(myCharacter.MoneyLabelName)!.GetComponent<Text>()!.text);
        Assert.Equal(9, solo.host.prefs.GetInt("money"));
        bed.AssertNoErrors();
    }

    [Fact]
    public void TheHubsBoardsAndHeadLabelShowTheRunsNameAndANewNameFromTheNamePage()
    {
        using var bed = new GameTestBed(realCharacters: true);
        var run = StartInTheHub(bed);
        var ui = run.gm.ui!;
        bed.RunFrames(2);
        (string leader, Color colour, string row) Boards()
        {
            ui.scoreboardObj!.SetActive(true); // rows wake when the board is shown, as Tab does
            return (ui.leaderboardItems[0].playerName!.text, ui.leaderboardItems[0].playerName!.color,
                ui.scoreboardContent!.gameObject.GetComponentsInChildren<ScoreboardItem>(true).Single().nameText!.text);
        }
        var cyan = new Color(0f, 1f, 1f, 1f);
        Assert.Equal(("小骷髅", cyan, "小骷髅"), Boards());

        // The page is looked up as a child of the pages root and must be activated before it is
        // used.
        var page = run.solo.host.Find(ShowPage.PagesRootName)!.transform.Find(HubPagesBuilder.NamePageName)!.gameObject;
        page.SetActive(true);
        page.GetComponent<pagebook>()!.inputtext!.text = "Bob";
        // Takes the name from the input field, so the text has to be set before this call.
        page.GetComponent<pagebook>()!.Surprise();
        bed.RunFrames(2);
        // The leader text, its colour and the scoreboard row are compared together, so a name that
        // reaches just one of the boards fails.
        Assert.Equal(("Bob", cyan, "Bob"), Boards());
        Assert.Equal("Bob", run.gm.ourPlayer!.playerInstance!.playerName); // the head label's source
        bed.AssertNoErrors();
    }

    /// <summary>The countdown labels the HUD shows now ("3", "Fight!", ...).</summary>
    static string[] CountdownLabels(Run run) =>
        run.gm.ui!.rootPanel!.gameObject.GetComponentsInChildren<Text>()
            .Where(t => t.name == HudTemplates.CountdownText).Select(t => t.text).ToArray();

    [Fact]
    public void DyingInALevelLosesItAndTheEndControlReturnsToTheHubWithTheSavedStateReloaded()
    {
        using var bed = new GameTestBed(realCharacters: true);
        var run = StartInTheHub(bed);
        var (solo, ch, manager) = (run.solo, run.ch, run.manager);
        Assert.Empty(CountdownLabels(run)); // the hub starts at once, without a countdown
        // Requests the start of the run directly, without the walk to the hub's door.
        ch.GetComponent<PageButton>()!.InGame(MyManager.StartRun);
        run.UntilSetUp(1);
        // Code 13 is skill 3, as codes are the index plus 10; myskills[3] is checked after the
        // return.
        ch.UseSkill(13); // a buff of the run
        var me = run.gm.ourPlayer!;
        bed.RunUntil(() => !me.invulnerable, 60 * 10, "spawn protection over");
        // The player is named as the source of the lethal hit, so no bot has to take part.
        run.Kill(me, me.playerInstance!.playerID);
        bed.RunUntil(() => run.gm.isGameOver, 60 * 3, "the level lost");
        Assert.False(ch.iswin);

        ch.GetComponent<RunResultControls>()!.OnResultControl(RunResultControls.EndRunControl);
        run.UntilSetUp(0);
        // The hub must again start without a countdown after a level has been played.
        Assert.Empty(CountdownLabels(run));
        Assert.True(run.gm.ui!.mainPanel!.gameObject.activeSelf);
        Assert.Equal(0, manager.nowlevel);
        // The buff is gone because the return reloads the save and rebuilds the skills from hat
        // and talents.
        Assert.Equal(0, ch.myskills[3]);
        // The record of 1 from entering the level survives the loss.
        Assert.Equal(1, ch.max);
        bed.AssertNoErrors();
    }
}
