using BoneArena.Engine;
using BoneArena.Engine.Input;
using BoneArena.Engine.UI;
using BoneArena.Game.Content.Hub;
using BoneArena.Game.Run;
using BoneArena.Game.Run.Pages;

namespace BoneArena.Bench.Run;

/// <summary>
/// Spends the coins in the hub as a person would, through the pages' zones and buttons: it walks
/// into the level page and buys levels while it can, spends each talent point (damage and health in
/// turn), then walks into the hat page, leafs to the best hat it owns or can pay for and buys and
/// wears it. Then it is done and the run's door is next.
/// </summary>
public sealed class HubShopper(EngineHost host)
{
    const int ClickEvery = 20;
    const float Arrived = 0.3f;

    enum Step { LevelPage, HatPage, Done }

    Step step;
    int frame;

    public bool done => step == Step.Done;

    public void Reset() => step = Step.LevelPage;

    /// <summary>Spends nothing: the hub is only walked through.</summary>
    public void Skip() => step = Step.Done;

    /// <summary>This frame's keys and clicks; call before the host's step.</summary>
    public void Shop(myCharacter ch)
    {
        frame++;
        switch (step)
        {
            case Step.LevelPage:
                if (WalkInto(ShowPage.LevelPageName) is { } level && frame % ClickEvery == 0 && !BuyLevel(level, ch)) step = Step.HatPage;
                break;
            case Step.HatPage:
                if (WalkInto(HubPagesBuilder.HatPageName) is { } hats && frame % ClickEvery == 0 && !BuyHat(hats, ch)) step = Step.Done;
                break;
        }
        if (step == Step.Done) Keys(0);
    }

    /// <summary>The page once the character stands in its zone; till then the keys walk toward the zone.</summary>
    GameObject? WalkInto(string page)
    {
        var shown = host.Find(ShowPage.PagesRootName)?.transform.Find(page)?.gameObject;
        // The page's panel bears the zone's name too: the zone is the one that opens it.
        var zone = host.FindObjectsOfType<ShowPage>().FirstOrDefault(z => z.pageName == page);
        var me = Game.Match.GameManager.Of(host)?.ourPlayer;
        if (zone == null || me == null || shown == null) return null;
        float dx = zone.transform.position.X - me.transform.position.X;
        Keys(MathF.Abs(dx) > Arrived ? Math.Sign(dx) : 0);
        return shown.activeSelf && MathF.Abs(dx) <= Arrived ? shown : null;
    }

    /// <summary>One click on the level page; false once there is nothing left to buy or spend.</summary>
    static bool BuyLevel(GameObject page, myCharacter ch)
    {
        var dj = page.GetComponent<Pagedj>()!;
        if (dj.levelupbutton is { activeSelf: true } up && ch.Level <= myCharacter.HighestLevel - 1 && ch.money >= ch.exp[ch.Level])
            return Click(up);
        if (ch.point <= 0) return false;
        int talent = (ch.usedpoint[2] <= ch.usedpoint[0]) ? 2 : 0;
        return dj.buttons[talent] is { activeSelf: true } button && Click(button);
    }

    /// <summary>One click on the hat page toward wearing the best hat owned or affordable; false once it is worn.</summary>
    static bool BuyHat(GameObject page, myCharacter ch)
    {
        var zb = page.GetComponent<pagezb>()!;
        int best = ch.myhat;
        for (int h = 0; h < ch.hats.Count; h++)
        {
            bool reachable = ch.havehats[h] != 0 || ch.money >= ch.hats[h].quality * pagezb.PricePerQuality;
            if (reachable && ch.hats[h].quality > ch.hats[best].quality) best = h;
        }
        if (best == ch.myhat) return false;
        if (zb.nowpage != best) return Click(page.transform.Find(zb.nowpage < best ? "next" : "previous")!.gameObject);
        if (zb.buy is { activeSelf: true } buy) return Click(buy);
        return zb.use is { activeSelf: true } use && Click(use);
    }

    static bool Click(GameObject control)
    {
        control.GetComponent<Button>()!.Click();
        return true;
    }

    void Keys(int dir)
    {
        host.input.SetKey(Key.D, dir > 0);
        host.input.SetKey(Key.A, dir < 0);
    }
}
