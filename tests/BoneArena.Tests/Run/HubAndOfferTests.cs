using BoneArena.Engine.UI;
using BoneArena.Game.Character;
using BoneArena.Game.Connection;
using BoneArena.Game.Content.Hub;
using BoneArena.Game.Core;
using BoneArena.Game.Run;
using BoneArena.Game.Run.Pages;
using BoneArena.Tests.Support;

namespace BoneArena.Tests.Run;

/// <summary>The hub's zones and the buff offer, played through the real menu, rooms and match scene.</summary>
public class HubAndOfferTests
{
    static (GamePeer solo, myCharacter ch, MyManager manager) StartInTheHub(GameTestBed bed)
    {
        var solo = bed.Connected("Solo");
        var ch = solo.host.Find(GameObjectNames.ItemLibrary)!.GetComponent<myCharacter>()!;
        solo.host.Find("MainMenu")!.GetComponent<SampleMainMenu>()!.StartSinglePlayer();
        var manager = MyManager.Of(solo.host)!;
        UntilSetUp(bed, solo, ch, 0);
        return (solo, ch, manager);
    }

    static void UntilSetUp(GameTestBed bed, GamePeer solo, myCharacter ch, int level)
    {
        bed.RunUntil(() => solo.scene == GameObjectNames.MatchScene && solo.gm is { chosenMap: var m } && m == level && ch.setgame == myCharacter.NoSetup,
            60 * 20, $"the room of level {level} set up");
        bed.RunUntil(() => solo.gm!.gameStarted && solo.gm.ourPlayer != null && !ch.needlaterebuff, 60 * 10, "play begins");
    }

    static void WinTheLevel(GameTestBed bed, GamePeer solo, MyManager manager)
    {
        var gm = solo.gm!;
        int me = gm.ourPlayer!.playerInstance!.playerID;
        bed.RunUntil(() => gm.playerControllers.Count(p => p.isBot) == manager.levelEnemys[manager.nowlevel] - 1, 60 * 15, "the level's bots");
        bed.RunUntil(() => gm.playerControllers.All(p => !p.invulnerable), 60 * 10, "spawn protection over");
        foreach (var bot in gm.playerControllers.Where(p => p.isBot).ToArray())
            bed.RunUntil(() =>
            {
                if (!bot.isDead && !bot.destroyed) bot.ApplyDamage(me, ClaimLimits.MaxHit, false);
                return bot.isDead || bot.destroyed;
            }, 60, "the bot dead");
        bed.RunUntil(() => gm.isGameOver, 60 * 3, "the level won");
    }

    [Theory]
    [InlineData(ShowPage.LevelPageName)]
    [InlineData(ShowPage.SavePageName)]
    [InlineData(HubPagesBuilder.HatPageName)]
    [InlineData(HubPagesBuilder.NamePageName)]
    [InlineData(HubPagesBuilder.LevelSelectPageName)]
    public void EachZoneOfTheHubOpensItsPageWhileThePlayerStandsInIt(string page)
    {
        using var bed = new GameTestBed(realCharacters: true);
        var (solo, _, _) = StartInTheHub(bed);
        var me = solo.gm!.ourPlayer!;
        var shown = solo.host.Find(ShowPage.PagesRootName)!.transform.Find(page)!.gameObject;
        Assert.False(shown.activeSelf);

        me.Teleport(solo.host.Find(page)!.transform.position);
        bed.RunFrames(10);
        Assert.True(shown.activeSelf);

        me.Teleport(solo.gm.getActiveMap!.playerSpawnPoints[0].position);
        bed.RunFrames(10);
        Assert.False(shown.activeSelf);
        bed.AssertNoErrors();
    }

    [Fact]
    public void TheFakeNextLevelControlOffersThreeBuffsAndTheChoiceCarriesIntoTheNextLevel()
    {
        using var bed = new GameTestBed(realCharacters: true);
        var (solo, ch, manager) = StartInTheHub(bed);
        ch.GetComponent<PageButton>()!.InGame(MyManager.StartRun);
        UntilSetUp(bed, solo, ch, 1);
        WinTheLevel(bed, solo, manager);
        ch.GetComponent<RunResultControls>()!.OnResultControl(RunResultControls.NextLevelControl);
        UntilSetUp(bed, solo, ch, 2);
        WinTheLevel(bed, solo, manager);

        ch.GetComponent<RunResultControls>()!.OnResultControl(RunResultControls.FakeNextLevelControl);
        bed.RunFrames(2);
        var offer = solo.host.FindObjectOfType<SelectBuff>()!;
        Assert.True(offer.gameObject.activeInHierarchy);
        Assert.Equal(3, offer.chooseskills.Distinct().Count(k => k >= 0));
        int chosen = offer.chooseskills[0];
        Assert.StartsWith(SelectBuff.RarityTag(chosen) + ch.skills[chosen].name, offer.t[0]!.text);
        var before = ch.myskills.ToArray();

        offer.transform.Find("slot0")!.gameObject.GetComponent<Button>()!.Click();
        UntilSetUp(bed, solo, ch, 3);
        before[chosen] += ch.skills[chosen].affectType;
        Assert.Equal(before, ch.myskills);
        bed.AssertNoErrors();
    }
}
