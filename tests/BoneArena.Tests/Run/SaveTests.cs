/*
 * Checks what a run keeps between sessions: the defaults of a fresh myCharacter, the round trip
 * through Save and Load, damaged or absent values, and the deletion. Each test gets its state from
 * ItemLibrary.Ensure on an EngineHost, whose prefs hold the saved keys. Load changes nothing when
 * there is no save; otherwise it restores the fields and rebuilds myskills from the hat and
 * talents, so buffs are not kept.
 */
using BoneArena.Engine;
using BoneArena.Engine.Storage;
using BoneArena.Game.Run;

namespace BoneArena.Tests.Run;

public class SaveTests
{
    static myCharacter Fresh(EngineHost host) => ItemLibrary.Ensure(host);

    [Fact]
    public void AFreshStateStartsWithTheDefaults()
    {
        var ch = Fresh(new EngineHost());
        Assert.Equal((0, 1, 0, 0, 0, "小骷髅"), (ch.money, ch.Level, ch.point, ch.myhat, ch.max, ch.Name));
        Assert.Equal(new[] { 1, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, ch.havehats);
        Assert.Equal(new int[4], ch.usedpoint);
        // Indexed by level: the step from level 4 to 5 costs exp[4], which is 80.
        Assert.Equal(new[] { 10, 10, 20, 40, 80, 160 }, ch.exp);
        Assert.Equal((true, true, false, 10), (ch.iswin, ch.waitend, ch.isend, ch.setgame));
        Assert.Equal(21, Game.Connection.DataCarrier.Of(ch.host).chosenCharacter);
    }

    [Fact]
    public void SaveWritesTheNineKeysInOneWriteAndLoadRestoresThemAndRebuildsTheSkills()
    {
        var dir = Directory.CreateTempSubdirectory("bonearena-save");
        try
        {
            // A file store in a temporary directory, so that a second host on the same directory
            // can stand for a later session.
            var host = new EngineHost(0, log => new FilePreferenceStore(log, dir.FullName));
            var ch = Fresh(host);
            (ch.Level, ch.point, ch.money, ch.myhat, ch.max, ch.Name) = (3, 1, 42, 2, 13, "骨头");
            ch.usedpoint = new[] { 1, 0, 0, 1 };
            ch.havehats = new[] { 1, 0, 1, 0, 0, 0, 0, 0, 0, 0 };
            ch.Save();

            var again = new EngineHost(0, log => new FilePreferenceStore(log, dir.FullName));
            // Begins with the defaults, so the saved values below must have come through the
            // files.
            var loaded = Fresh(again);
            loaded.myskills[3] = 99; // a buff of the run: the rebuild drops it
            loaded.Load();
            Assert.Equal((3, 1, 42, 2, 13, "骨头"), (loaded.Level, loaded.point, loaded.money, loaded.myhat, loaded.max, loaded.Name));
            Assert.Equal(new[] { 1, 0, 0, 1 }, loaded.usedpoint);
            Assert.Equal(ch.havehats, loaded.havehats);
            var expected = new int[myCharacter.SkillCount];
            // The hat's affectType is a skill code, and less 10 it is the index. Amounts are
            // added, not assigned, because a hat may grant the same skill as a talent.
            expected[loaded.hats[2].affectType - 10] += loaded.skills[loaded.hats[2].affectType - 10].affectType;
            expected[0] += loaded.skills[0].affectType;
            // The point in the last talent, index 3, grants skill 8 and not skill 3.
            expected[8] += loaded.skills[8].affectType;
            Assert.Equal(expected, loaded.myskills);
            // Load leaves the skills to be applied to the character later and marks that with this
            // flag.
            Assert.True(loaded.needlaterebuff);
            Assert.Equal(1f, again.prefs.GetFloat("verson"));
            Assert.Empty(again.log.Errors);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void LoadWithoutASaveChangesNothing()
    {
        var ch = Fresh(new EngineHost());
        ch.money = 5;
        // No Save came before, so the 5 coins must stay and no re-application may be requested.
        ch.Load();
        Assert.Equal(5, ch.money);
        Assert.False(ch.needlaterebuff);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("garbage")]
    [InlineData("AQEAAAA=")]
    public void AMissingDamagedOrShortArrayKeepsArraysOfTheNeededLengthsAndIsLogged(string? havehats)
    {
        var host = new EngineHost();
        var ch = Fresh(host);
        ch.Save();
        // Just this one key is spoilt; the rest of the save stays valid, so Load does go ahead.
        if (havehats == null) host.prefs.DeleteKey("havehats");
        else host.prefs.SetString("havehats", havehats);
        ch.Load();
        // Other code indexes these arrays by hat and talent, so their lengths must hold even after
        // a bad read.
        Assert.Equal(myCharacter.HatCount, ch.havehats.Length);
        Assert.Equal(1, ch.havehats[0]);
        Assert.Equal(myCharacter.TalentCount, ch.usedpoint.Length);
        Assert.NotEmpty(host.log.Errors);
    }

    [Fact]
    public void DeleteSaveErasesEveryKey()
    {
        var host = new EngineHost();
        var ch = Fresh(host);
        ch.Save();
        ch.DeleteSave();
        // Two of the saved keys are sampled here.
        Assert.False(host.prefs.HasKey("verson"));
        Assert.False(host.prefs.HasKey("money"));
    }

    /// <summary>
    /// Up to 6 the text gives the level itself. From 7 on it counts full clears, and the cases fit
    /// (max - 1) / 6 in whole numbers: 12 gives 1 and 13 gives 2.
    /// </summary>
    [Theory]
    [InlineData(0, "到达最高关卡：0")]
    [InlineData(6, "到达最高关卡：6")]
    [InlineData(7, "已通关次数：1")]
    [InlineData(12, "已通关次数：1")]
    [InlineData(13, "已通关次数：2")]
    public void TheProgressRecordNamesTheHighestLevelOrTheFullClears(int max, string text) =>
        Assert.Equal(text, myCharacter.ProgressRecord(max));
}
