/*
 * Tests the level sequencer frame by frame, without rooms or a match. A request is a code in
 * MyManager.wait, set by PageButton.InGame or directly; some frames later the manager moves
 * nowlevel, updates the record, saves, and leaves the new level in setgame for the match setup.
 */
using BoneArena.Engine;
using BoneArena.Game.Run;

namespace BoneArena.Tests.Run;

public class SequencerTests
{
    const float Frame = 1f / 60f;

    static (EngineHost host, myCharacter ch, MyManager manager) Run()
    {
        var host = new EngineHost();
        var ch = ItemLibrary.Ensure(host);
        // One step is run before a test changes the state, so the start-up work of the first frame
        // is over.
        host.Step(Frame);
        return (host, ch, MyManager.Of(host)!);
    }

    /// <summary>
    /// A win at level 6 returns to the hub and lifts the record to the next full clear: 6 becomes
    /// 7, and 7 becomes 13. A record already higher than the new level stays, as 9 does.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true, 0, 1, 1)]
    [InlineData(1, 0, true, 9, 1, 9)]
    [InlineData(2, 3, true, 13, 4, 13)]
    [InlineData(2, 3, true, 3, 4, 4)]
    [InlineData(2, 6, true, 6, 0, 7)]
    [InlineData(2, 6, true, 7, 0, 13)]
    [InlineData(2, 4, false, 4, 0, 4)]
    [InlineData(3, 5, true, 5, 0, 5)]
    [InlineData(9, 2, true, 2, 2, 2)]
    public void ATransitionMovesTheLevelAndTheRecord(int code, int from, bool won, int max, int level, int maxAfter)
    {
        var (host, ch, manager) = Run();
        manager.nowlevel = from;
        (ch.iswin, ch.max) = (won, max);
        host.CreateObject("Button").AddComponent<PageButton>().InGame(code);
        Assert.Equal(code, manager.wait);

        // Twelve frames must leave the level alone; the thirteenth carries out the transition.
        for (int i = 0; i < 12; i++) host.Step(Frame);
        Assert.Equal(from, manager.nowlevel);
        host.Step(Frame);

        Assert.Equal((level, maxAfter, 0), (manager.nowlevel, ch.max, manager.wait));
        Assert.Equal(level, ch.setgame);
        Assert.True(ch.needlaterebuff);
        Assert.Equal(maxAfter, host.prefs.GetInt("max"));
    }

    [Fact]
    public void ReturningToTheHubReloadsTheSaveSoBuffsVanishAndCoinsStay()
    {
        var (host, ch, manager) = Run();
        manager.nowlevel = 2;
        ch.money = 17;
        ch.UseSkill(13);
        ch.iswin = false;
        // The code is set directly, and with iswin false Continue leads to the hub instead of
        // level 3.
        manager.wait = MyManager.Continue;
        // One frame more than the thirteen that a transition needs.
        for (int i = 0; i < 14; i++) host.Step(Frame);
        Assert.Equal(0, manager.nowlevel);
        Assert.Equal(17, ch.money);
        Assert.Equal(0, ch.myskills[3]);
    }
}
