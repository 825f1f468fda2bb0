using BoneArena.Engine;
using BoneArena.Engine.UI;
using BoneArena.Game.Run;

namespace BoneArena.Tests.Run;

/// <summary>The buff offer: rarity tiers by level, three different skills, and the grant of the one chosen.</summary>
public class BuffOfferTests
{
    static (SelectBuff offer, myCharacter ch) Offer(int seed = 1, int level = 1)
    {
        var host = new EngineHost(seed);
        var ch = ItemLibrary.Ensure(host);
        ch.Level = level;
        var panel = host.CreateObject("offer");
        panel.SetActive(false);
        var slots = Enumerable.Range(0, 3).Select(i => host.CreateObject($"slot{i}", panel.transform).AddComponent<Text>()).ToArray();
        var offer = panel.AddComponent<SelectBuff>(s => s.t = slots);
        return (offer, ch);
    }

    [Fact]
    public void AnOfferNeverRepeatsASkillNorOneOfTheLastOfferEvenWhenATierRunsOut()
    {
        for (int seed = 1; seed <= 40; seed++)
        {
            var (offer, _) = Offer(seed, level: 3);
            offer.gameObject.SetActive(true);
            // The rare tier is all on offer already: a rare draw must move to another tier.
            offer.chooseskills = new[] { 7, 8, 9 };
            for (int round = 0; round < 20; round++)
            {
                var before = offer.chooseskills.ToArray();
                offer.NewBuff();
                Assert.Equal(3, offer.chooseskills.Distinct().Count());
                Assert.All(offer.chooseskills, k => Assert.InRange(k, 0, 13));
                Assert.DoesNotContain(offer.chooseskills[0], before);
            }
        }
    }

    [Theory]
    [InlineData(1, 71, 19, 10)]
    [InlineData(3, 41, 39, 20)]
    [InlineData(5, 31, 29, 40)]
    public void TheTiersFollowTheCharactersLevel(int level, int common, int rare, int epic)
    {
        var (offer, _) = Offer(5, level);
        var counts = new int[3];
        const int offers = 3000;
        for (int i = 0; i < offers; i++)
        {
            // A fresh memory each time, so the avoidance of the last offer does not skew the tiers.
            offer.chooseskills = new[] { -1, -1, -1 };
            offer.NewBuff();
            int k = offer.chooseskills[0];
            counts[k <= 6 ? 0 : k <= 9 ? 1 : 2]++;
        }
        Assert.InRange(counts[0] * 100.0 / offers, common - 3, common + 3);
        Assert.InRange(counts[1] * 100.0 / offers, rare - 3, rare + 3);
        Assert.InRange(counts[2] * 100.0 / offers, epic - 3, epic + 3);
    }

    [Fact]
    public void AnOpenPanelDrawsOnceAndAChoiceGrantsTheSkillAndDrawsAgain()
    {
        var (offer, ch) = Offer();
        offer.host.Step(1f / 60f);
        Assert.Equal(new[] { -1, -1, -1 }, offer.chooseskills);   // closed: nothing drawn

        offer.gameObject.SetActive(true);
        offer.host.Step(1f / 60f);
        var first = offer.chooseskills.ToArray();
        int k = first[1];
        var item = ch.skills[k];
        string tag = k <= 6 ? "<color=#00FF00>" : k <= 9 ? "<color=#0000FF>" : "<color=#FF00FF>";
        Assert.Equal(tag + item.name + "</color>\n" + item.description, offer.t[1]!.text);
        offer.host.Step(1f / 60f);
        Assert.Equal(first, offer.chooseskills);

        offer.AddBuff(1);
        Assert.Equal(item.affectType, ch.myskills[k]);
        offer.host.Step(1f / 60f);
        Assert.NotEqual(first, offer.chooseskills);
    }
}
