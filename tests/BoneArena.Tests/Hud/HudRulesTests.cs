/*
 * Pins the HUD's pure calculations to fixed values without starting a game: clock text, kill sound
 * pitch, result control and score figure.
 */
using BoneArena.Game.Hud;
using BoneArena.Game.Match;

namespace BoneArena.Tests.Hud;

public class HudRulesTests
{
    [Theory]
    [InlineData(75, "1:15")]
    [InlineData(9, "0:09")]
    [InlineData(0, "0:00")]
    [InlineData(600, "10:00")]
    public void TheClockShowsMinutesAndTwoDigitSeconds(int seconds, string shown) => Assert.Equal(shown, UIManager.ClockText(seconds));

    /// <summary>
    /// From two kills on, the rows fit 1 + 0.15 × n² / 10 with n held at 5: 3 gives 1.135, and 9
    /// counts as 5 and gives 1.375.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 1f)]
    [InlineData(2, 5, 1.06f)]
    [InlineData(3, 5, 1.135f)]
    [InlineData(9, 5, 1.375f)] // the chain is capped by the multikill table
    public void TheKillSoundRisesWithTheChain(int multikill, int messages, float pitch) =>
        Assert.Equal(pitch, UIManager.KillPitch(multikill, messages, 0.15f), 4);

    /// <summary>
    /// Levels 2 and 4 differ from 6 only after a win.
    /// </summary>
    [Theory]
    [InlineData(true, 2, "虚假下一关卡")]
    [InlineData(true, 4, "虚假下一关卡")]
    [InlineData(true, 1, "下一关卡")]
    [InlineData(true, 6, "下一关卡")]
    [InlineData(false, 4, "结束本轮")]
    [InlineData(false, 6, "结束本轮")]
    public void TheRunShowsOneResultControlByOutcomeAndLevel(bool won, int level, string control) =>
        Assert.Equal(control, UIManager.RunControlFor(won, level));

    /// <summary>
    /// A non-zero sum gains one: 1 + 2 shows 4, but 1 - 1 shows 0.
    /// </summary>
    [Theory]
    [InlineData(2, 0, "3")]
    [InlineData(0, 0, "0")]
    [InlineData(1, -1, "0")]
    [InlineData(1, 2, "4")]
    public void TheScoreColumnShowsTheRewardFigure(int kills, int other, string shown) =>
        Assert.Equal(shown, UIManager.ScoreFigure(new PlayerInstance(1, "p", true, false, 0, new Cosmetics(-1, -1), kills, 0, other, null)));
}
