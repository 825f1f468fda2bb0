/*
 * Tests what floats above characters during play: name and health bars, the cooldown indicator,
 * damage numbers and emote bubbles, along with the multikill announcement. A test prepares a
 * CharacterRig's HUD, spawns characters, changes their state directly and runs frames so that the
 * display can catch up. The display follows the character, so checks come after at least one frame
 * when state has changed. Some parts depend on elapsed time, and there the order and length of the
 * runs matter.
 */
using System.Numerics;
using BoneArena.Engine.Rendering;
using BoneArena.Engine.UI;
using BoneArena.Game.Character;
using BoneArena.Game.Content.Scenes;
using BoneArena.Game.Hud;
using BoneArena.Tests.Character;

namespace BoneArena.Tests.Hud;

public class FloatingPresentationTests
{
    /// <summary>A character rig whose HUD has the floating panel and the bar template.</summary>
    static CharacterRig Rig(bool showEnemyHealth = false)
    {
        // The caller owns the rig (and disposes it); a failed set-up disposes it here.
        using var rig = new CharacterRig();
        try
        {
            HudTemplates.Register(rig.host, null);
            rig.ui.floatingUIPanel = rig.host.CreateCanvas("Floating UI").transform;
            rig.ui.floatingHPBarPrefab = HudTemplates.FloatingBar;
            // Has to be set before any character spawns, because a bar settles at its creation
            // whether it keeps its health.
            rig.gm.showEnemyHealth = showEnemyHealth;
            return rig;
        }
        catch
        {
            rig.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Inactive bars are searched too. Single makes the lookup throw if the character has no bar or
    /// more than one.
    /// </summary>
    static FloatingBar BarOf(CharacterRig rig, PlayerController pc) =>
        rig.ui.floatingUIPanel!.gameObject.GetComponentsInChildren<FloatingBar>(true).Single(b => b.owner == pc);

    [Fact]
    public void TheOwnBarShowsNameHealthAndShieldOnlyWhileShieldedAndFollowsRenames()
    {
        using var rig = Rig();
        var me = rig.SpawnLocal();
        var bar = BarOf(rig, me);
        Assert.Equal(("P1", HudTemplates.You), (bar.playerNameText!.text, bar.playerNameText.color));
        Assert.NotNull(bar.hpBarObj);
        Assert.False(bar.shieldBarObj!.activeSelf);

        // The fills are fractions of 100: 40 health gives 0.4 and 50 shield gives 0.5.
        me.shield = 50;
        me.health = 40;
        rig.Run(1);
        Assert.True(bar.shieldBarObj.activeSelf);
        Assert.Equal((0.4f, 0.5f), (bar.hpFill!.fillAmount, bar.shieldFill!.fillAmount));
        me.shield = 0;
        rig.Run(1);
        Assert.False(bar.shieldBarObj.activeSelf);

        // The name is changed on the player's record, and the bar picks it up within a frame.
        me.playerInstance!.playerName = "Renamed";
        rig.Run(1);
        Assert.Equal("Renamed", bar.playerNameText.text);
        rig.AssertNoErrors();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnotherCharactersBarKeepsItsHealthOnlyWhenEnemyHealthIsShown(bool showEnemyHealth)
    {
        using var rig = Rig(showEnemyHealth);
        rig.SpawnLocal();
        // A record with mine set to false stands for another player's character, whose name is
        // white and not in the colour for oneself.
        var other = rig.Spawn(rig.Record(2, mine: false), new Vector2(4f, 0f));
        var bar = BarOf(rig, other);
        Assert.Equal(Color.white, bar.playerNameText!.color);
        Assert.Equal(showEnemyHealth, bar.hpBarObj != null);
        rig.gm.showEnemyHealth = !showEnemyHealth; // decided once, for the bar's whole life
        rig.Run(2);
        // Looks for a fill image that is still alive under the bar, so a destroyed one that is
        // still referenced does not count as shown.
        Assert.Equal(showEnemyHealth, bar.gameObject.GetComponentsInChildren<Image>(true).Any(i => i == bar.hpFill && !i.destroyed) && bar.hpFill != null);
        rig.AssertNoErrors();
    }

    [Fact]
    public void TheCooldownShowsOnlyOnTheOwnBarWhileTheWeaponCoolsWithAmmunitionLeft()
    {
        using var rig = Rig();
        var me = rig.SpawnLocal();
        var other = rig.Spawn(rig.Record(2, mine: false), new Vector2(4f, 0f));
        var (mine, theirs) = (BarOf(rig, me), BarOf(rig, other));
        // Both weapons get the same cooldown and ammunition, which leaves ownership as the
        // difference between the two bars.
        foreach (var pc in new[] { me, other })
        {
            pc.curWeapon!.curFR = 0.3f;
            pc.curWeapon.curAmmo = 5;
        }
        rig.host.Step(CharacterRig.Frame);
        Assert.True(mine.rateOfFireIndicator!.gameObject.activeSelf);
        Assert.False(theirs.rateOfFireIndicator!.gameObject.activeSelf);

        // Now the ammunition alone is changed, and the indicator is gone after the next step.
        me.curWeapon!.curAmmo = 0;
        rig.host.Step(CharacterRig.Frame);
        Assert.False(mine.rateOfFireIndicator.gameObject.activeSelf);
        rig.AssertNoErrors();
    }

    [Fact]
    public void ABarGoesWithItsCharactersDeath()
    {
        using var rig = Rig();
        rig.SpawnLocal();
        var other = rig.Spawn(rig.Record(2, mine: false), new Vector2(4f, 0f));
        var bar = BarOf(rig, other);
        other.isDead = true;
        rig.Run(2);
        Assert.True(bar.destroyed);
    }

    [Fact]
    public void AHitShowsAGreenNumberOnTheHudThatGoesBackToThePool()
    {
        using var rig = Rig();
        // Popups have to be switched on before the hit.
        rig.gm.damagePopups = true;
        var victim = rig.SpawnLocal();
        var attacker = rig.Record(2, mine: false);
        rig.Spawn(attacker, new Vector2(4f, 0f));
        // A freshly spawned character is still protected, so this must come before the damage.
        rig.EndInvulnerability();
        victim.ApplyDamage(attacker.playerID, 30, false);
        rig.Run(1);

        // The popup comes from a named pool, where the active object is the one in use. Single
        // also proves that one hit took one popup.
        var popup = rig.pooler.pools.First(p => p.poolName == "DamagePopup").pooledObjects.Single(o => o.activeSelf).GetComponent<DamagePopup>()!;
        var label = popup.damageText!;
        Assert.Equal(("30", new Color(0f, 1f, 0f, 1f)), (label.text, label.color));
        // The label hangs on the HUD panel and not under the popup. It has to be switched off on
        // its own when the popup returns to the pool, as the two checks after 1.2 seconds confirm.
        Assert.Same(rig.ui.floatingUIPanel, label.transform.parent);
        Assert.True(label.gameObject.activeSelf);
        rig.RunSeconds(1.2f);
        Assert.False(popup.gameObject.activeSelf);
        Assert.False(label.gameObject.activeSelf);
        rig.AssertNoErrors();
    }

    [Fact]
    public void AnEarlierEmotesCloseStillClosesANewerBubble()
    {
        using var rig = Rig();
        var bubble = rig.SpawnLocal().curEmote!;
        // Reads the animator's parameter, which tells that closing has begun, before the bubble is
        // gone.
        bool Closing() => bubble.anim!.GetBool(EmotePopup.CloseParameter);

        bubble.Show(0);
        rig.Run(1);
        Assert.True(bubble.rootFlipper!.gameObject.activeSelf);
        Assert.False(bubble.isReady);
        rig.RunSeconds(2.05f);
        Assert.True(bubble.isReady);
        bubble.Show(1); // shown at about 2 s; the first one's close is due at 3 s
        // This brings the time to about 2.9 s, just short of the first close. The next 0.3 s pass
        // the 3 s mark, and the second bubble starts to close when it is only about 1.1 s old.
        rig.RunSeconds(0.8f);
        Assert.False(Closing());
        rig.RunSeconds(0.3f);
        Assert.True(Closing());
        rig.RunSeconds(1f);
        Assert.False(bubble.rootFlipper.gameObject.activeSelf); // the closing animation took it away
        rig.AssertNoErrors();
    }
}

/// <summary>
/// Checks the multikill text by setting the player's counter directly and running a frame. The HUD
/// compares the counter with lastMultikillValue, so the second half relies on the 3 left by the
/// first.
/// </summary>
public class MultikillTests
{
    [Fact]
    public void AChainAnnouncesItsRowWithTheBonusAndAShorterChainAnnouncesNothing()
    {
        using var rig = new CharacterRig();
        // The rows supply the announcement and its bonus: a counter of 3 gives "Triple Kill!
        // (+3)".
        rig.gm.multiKillMessages = BoneArena.Game.Content.Scenes.MatchSceneBuilder.MultiKills();
        var text = rig.host.CreateUIObject("Multikill").gameObject.AddComponent<Text>();
        rig.ui.multikillPopup = text.gameObject;
        rig.ui.multikillText = text;
        var me = rig.SpawnLocal();
        // The HUD needs to know the local player before the counter changes.
        rig.gm.ourPlayer = me;

        me.curMultikill = 3;
        rig.Run(1);
        Assert.Equal("Triple Kill! (+3)", text.text);
        Assert.Equal(3, rig.ui.lastMultikillValue);

        // Cleared so that a new announcement would be noticed. The counter falls from 3 to 1: the
        // text stays empty, yet the remembered value follows it down.
        text.text = "";
        me.curMultikill = 1;
        rig.Run(1);
        Assert.Equal("", text.text); // row 0 does not notify, and a shorter chain never does
        Assert.Equal(1, rig.ui.lastMultikillValue);
    }
}
