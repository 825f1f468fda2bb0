/*
 * Plays short custom matches with one connected peer to check the pause menu and the result panel.
 * The tests start a match on a GameTestBed, reach the panels through the peer's game manager, and
 * use either simulated keys or Press to work them. Leaving is only complete when the peer's scene
 * has become the main menu, so those tests end by waiting for that scene.
 */
using BoneArena.Engine.Input;
using BoneArena.Engine.UI;
using BoneArena.Game.Content.Scenes;
using BoneArena.Game.Core;
using BoneArena.Tests.Support;

namespace BoneArena.Tests.Content;

public class MatchPanelsTests
{
    [Fact]
    public void EscapeOpensThePauseMenuResumeClosesItAndLeavingReturnsToTheMainMenu()
    {
        using var bed = new GameTestBed();
        var solo = bed.Connected("Solo");
        bed.StartCustomMatch(solo, 2, true);
        var ui = solo.gm!.ui!;
        Assert.False(ui.isMenuShown);

        solo.host.input.SetKey(Key.Escape, true);
        bed.RunFrames(1);
        // The key is released after one frame so that Escape is no longer down while the buttons
        // are tried.
        solo.host.input.SetKey(Key.Escape, false);
        Assert.True(ui.isMenuShown);

        Press(solo, PauseMenuBuilder.ResumeButton);
        Assert.False(ui.isMenuShown);

        // Resume has just closed the menu, so it is opened again before Leave is pressed.
        ui.ShowMenu(true);
        Press(solo, PauseMenuBuilder.LeaveButton);
        bed.RunUntil(() => solo.scene == GameObjectNames.MainMenuScene, 600, "the main menu");
    }

    [Fact]
    public void WithTouchControlsEscapeDoesNothingAndTheCornerButtonOpensThePauseMenu()
    {
        using var bed = new GameTestBed();
        // The option is set while the peer is being configured, before the match and its controls
        // exist.
        var solo = bed.Connected("Solo", o => o.mobileControls = true);
        bed.StartCustomMatch(solo, 2, true);
        var ui = solo.gm!.ui!;

        solo.host.input.SetKey(Key.Escape, true);
        bed.RunFrames(1);
        Assert.False(ui.isMenuShown);

        Press(solo, "PauseButton");
        Assert.True(ui.isMenuShown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AtTheEndTheResultNamesTheWinnerOrADrawAndLeadsBackToTheMainMenu(bool soloKills)
    {
        using var bed = new GameTestBed();
        // A short game length lets the match run to its end within the test.
        var solo = bed.Connected("Solo", o => o.gameLength = 4);
        bed.StartCustomMatch(solo, 2, true);
        var gm = solo.gm!;
        var ui = gm.ui!;
        bed.RunUntil(() => gm.gameStarted, 60 * 5);
        Assert.False(ui.gameOverPanel!.activeSelf);
        // The first id is the one who died and the second is credited with the kill. One kill puts
        // Solo ahead; without it nobody leads and the result reads as a draw.
        if (soloKills) gm.SomeoneDied(gm.bots[0].playerID, gm.players[0].playerID);
        bed.RunUntil(() => gm.isGameOver, 60 * 6);
        // The manager's flag turns first, and this frame gives the panel time to appear.
        bed.RunFrames(1);

        Assert.True(ui.gameOverPanel.activeSelf);
        Assert.Equal(soloKills ? "Solo" : "Draw!", ui.winningPlayerText!.text);
        Press(solo, ResultPanelBuilder.LeaveButton);
        bed.RunUntil(() => solo.scene == GameObjectNames.MainMenuScene, 600, "the main menu");
    }

    /// <summary>
    /// Raises the click event directly, without any pointer input, so the button's position on the
    /// screen plays no part.
    /// </summary>
    static void Press(GamePeer peer, string button) => peer.host.Find(button)!.GetComponent<Button>()!.onClick.Invoke();
}
