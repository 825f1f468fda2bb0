/*
 * Covers the skills from bookkeeping to effect. UseSkill, talents and the hat add amounts to
 * myskills; ReCount rebuilds that array without the buffs, and Rebuff applies it to the local
 * player. The first tests need just the state from ItemLibrary, while those that need a character
 * use a CharacterRig and set timers or health by hand before letting time run. Skill codes are the
 * index in the table plus 10 throughout.
 */
using BoneArena.Engine;
using BoneArena.Engine.Rendering;
using BoneArena.Game.Character;
using BoneArena.Game.Content.Characters;
using BoneArena.Game.Run;
using BoneArena.Tests.Character;
using BoneArena.Game.Character.Weapons;

namespace BoneArena.Tests.Run;

/// <summary>The skill bookkeeping, levels and talents, the re-application and the skill timers, on the shipped table.</summary>
public class SkillTests
{
    static myCharacter Fresh() => ItemLibrary.Ensure(new EngineHost());

    /// <summary>
    /// The expected amounts come from the table itself, so a change of balance does not break the
    /// tests.
    /// </summary>
    static int Grant(myCharacter ch, int skill) => ch.skills[skill].affectType;

    [Theory]
    [InlineData(1, 10, 0, 1, 0)]     // too poor: nothing
    [InlineData(1, 10, 10, 2, 1)]
    [InlineData(2, 20, 20, 3, 1)]
    [InlineData(4, 80, 79, 4, 0)]
    [InlineData(4, 80, 80, 5, 1)]
    [InlineData(5, 0, 1000, 5, 0)]   // the highest level cannot be raised
    public void ALevelCostsItsExpEntryAndGivesOneTalentPoint(int level, int cost, int money, int levelAfter, int pointsAfter)
    {
        var ch = Fresh();
        (ch.Level, ch.money) = (level, money);
        ch.LevelUp();
        // Money goes down only if the level rose: 80 coins at level 4 leave 0, while 79 stay 79.
        Assert.Equal((levelAfter, pointsAfter, levelAfter > level ? money - cost : money), (ch.Level, ch.point, ch.money));
    }

    [Fact]
    public void TalentsGrantTheirSkillsAndAResetRefundsOnePointPerLevelAboveTheFirst()
    {
        var ch = Fresh();
        (ch.Level, ch.point, ch.money) = (4, 2, 25);
        // Talent 0 grants skill 0 and talent 3 grants skill 8.
        ch.AddPoint(0);
        ch.AddPoint(3);
        ch.AddPoint(1);   // no point left: nothing
        Assert.Equal(0, ch.point);
        Assert.Equal(new[] { 1, 0, 0, 1 }, ch.usedpoint);
        Assert.Equal((Grant(ch, 0), 0, Grant(ch, 8)), (ch.myskills[0], ch.myskills[1], ch.myskills[8]));

        ch.FreshPoint();
        // The reset costs 20 of the 25 coins, and level 4 gives back 4 - 1 = 3 points.
        Assert.Equal((5, 3), (ch.money, ch.point));
        Assert.Equal(new int[4], ch.usedpoint);
        Assert.Equal(new int[myCharacter.SkillCount], ch.myskills);
        ch.FreshPoint();  // 5 coins cannot pay for a reset
        Assert.Equal((5, 3), (ch.money, ch.point));
    }

    [Fact]
    public void ReCountKeepsTheHatAndTalentsAndDropsTheBuffs()
    {
        var ch = Fresh();
        ch.myhat = 1;
        // Two points in one talent, so its skill must be granted twice.
        ch.usedpoint = new[] { 0, 2, 0, 0 };
        ch.UseSkill(13);
        ch.ReCount();
        var expected = new int[myCharacter.SkillCount];
        // Added and not assigned, because the hat and the talent may grant the same skill.
        expected[ch.hats[1].affectType - 10] += Grant(ch, ch.hats[1].affectType - 10);
        expected[1] += 2 * Grant(ch, 1);
        Assert.Equal(expected, ch.myskills);
    }

    [Fact]
    public void TheReApplicationGivesTheLocalPlayerHatTalentsAndBuffsAndShowsTheHat()
    {
        using var rig = new CharacterRig();
        var ch = rig.ch;
        var pc = rig.SpawnLocal(character: 21);
        int health = pc.health, shield = pc.maxShield;
        // Rebuff adjusts maxhp as well as health, so both must start from the same value.
        ch.maxhp = health;
        // These codes stand for skills 0, 1, 2, 4 and 8.
        foreach (int code in new[] { 10, 11, 12, 14, 18 }) ch.UseSkill(code);
        ch.myhat = 3;

        ch.Rebuff();

        Assert.Equal(health + Grant(ch, 0), pc.health);
        Assert.Equal(health + Grant(ch, 0), ch.maxhp);   // level health adds nothing outside a level
        Assert.Equal(shield + Grant(ch, 1), pc.maxShield);
        Assert.Equal(pc.meleeWeapon!.damage, ch.mwp!.damage);
        // The base speed is 50 and half of the skill amount is added: an amount of 20 would give
        // 60.
        Assert.Equal(Grant(ch, 8) * 50 / 100 + 50, pc.movementController!.moveSpeed);
        var holder = pc.GetComponentInChildren<holdhat>(includeInactive: true)!;
        Assert.Equal(RunHatHolder.ObjectName, holder.gameObject.name);
        // Collects the indices of the active hats, so the test fails if another hat stays visible
        // beside hat 3.
        Assert.Equal(new[] { 3 }, holder.hats.Select((h, i) => (h, i)).Where(x => x.h!.activeSelf).Select(x => x.i));
        rig.AssertNoErrors();
    }

    [Fact]
    public void AChangeOfHatTakesTheOldHatsWholeSkillOffAndReAppliesEverySkill()
    {
        using var rig = new CharacterRig();
        var ch = rig.ch;
        var pc = rig.SpawnLocal(character: 21);
        ch.myhat = 1;                       // the health hat
        ch.ReCount();
        ch.UseSkill(10);                    // and a health buff
        ch.Rebuff();
        // Holds two health grants, one from the hat and one from the buff.
        int total = ch.myskills[0];
        int before = pc.health;
        var page = rig.host.CreateObject("hats").AddComponent<Game.Run.Pages.pagezb>();
        // The hat is marked as owned before the page is asked to put it on.
        ch.havehats[4] = 1;
        page.nowpage = 4;

        page.UseHat();

        Assert.Equal(4, ch.myhat);
        // Only the old hat's grant is gone; the buff's remains in the total.
        Assert.Equal(total - Grant(ch, 0), ch.myskills[0]);
        // Off comes the whole health total; on again comes what is left of it.
        Assert.Equal(before - total + ch.myskills[0], pc.health);
        // The maximum must follow the health through the change, or regeneration would aim at a
        // wrong value.
        Assert.Equal(pc.health, ch.maxhp);
        rig.AssertNoErrors();
    }

    [Fact]
    public void ThePendingReApplicationWaitsHalfASecondAndForACharacter()
    {
        using var rig = new CharacterRig();
        var ch = rig.ch;
        ch.UseSkill(10);
        ch.needlaterebuff = true;
        // Twice the half second of delay, so only the lack of a character can still hold the flag.
        rig.RunSeconds(1f);
        Assert.True(ch.needlaterebuff);    // nobody to apply it to yet

        // It completes in the first frame that has the character.
        var pc = rig.Spawn(rig.Record(1, character: 21), default, settle: false);
        // Spawned with settle off, so no extra frames hide a late application.
        Assert.False(ch.needlaterebuff);
        Assert.Equal(CharacterRoster.Rows[21].maxHealth + Grant(ch, 0), pc.health);
    }

    [Fact]
    public void RegenerationHealsEachPeriodUpToTheMaximum()
    {
        using var rig = new CharacterRig();
        var ch = rig.ch;
        var pc = rig.SpawnLocal(character: 21);
        ch.UseSkill(16);
        ch.Rebuff();
        ch.maxhp = pc.health;
        // Opens a gap below the maximum for the healing to fill.
        pc.health -= 7;
        // Restarting the timer makes the first heal fall one full period from here.
        ch.recovertime = 0f;
        rig.RunSeconds(ch.Period(6) + 0.05f);
        Assert.Equal(ch.maxhp - 7 + ch.myskills[6], pc.health);
        rig.RunSeconds(ch.Period(6) * 3);
        // The minimum hides a possible excess, so this states that health has reached at least
        // maxhp; the next check keeps the excess below one heal.
        Assert.Equal(ch.maxhp, Math.Min(pc.health, ch.maxhp));
        Assert.True(pc.health < ch.maxhp + ch.myskills[6]);
    }

    [Fact]
    public void AutomaticReloadRefillsTheHeldWeaponEachPeriod()
    {
        using var rig = new CharacterRig();
        var ch = rig.ch;
        var pc = rig.SpawnLocal(character: 21);
        ch.UseSkill(20);
        ch.Rebuff();
        var weapon = pc.weaponHandler!.gameObject.GetComponentInChildren<Weapon>()!;
        weapon.curAmmo = 0;
        ch.reloadtime = 0f;
        // Stops 0.1 s short of the period, when the weapon must still be empty; the next 0.2 s
        // pass the mark.
        rig.RunSeconds(ch.Period(10) - 0.1f);
        Assert.Equal(0, weapon.curAmmo);
        rig.RunSeconds(0.2f);
        Assert.Equal(weapon.ammo, weapon.curAmmo);
    }

    [Fact]
    public void PeriodicInvulnerabilityHoldsTheHealthAtAMillionInBlueThenRestoresIt()
    {
        using var rig = new CharacterRig();
        var ch = rig.ch;
        var pc = rig.SpawnLocal(character: 21);
        ch.UseSkill(21);
        ch.Rebuff();
        // Taken after Rebuff, so it is the value that must come back when the effect ends.
        int health = pc.health;
        var body = pc.character.graphics!.GetComponent<SpriteRenderer>()!;
        Assert.Equal(CharacterTemplate.BodyName, pc.character.graphics!.transform.parent!.gameObject.name);
        ch.wuditime = 0f;

        // Just past one period, so the effect has begun and is still far from its end.
        rig.RunSeconds(ch.Period(11) + 0.05f);
        Assert.True(ch.wudiing);
        Assert.Equal((myCharacter.InvulnerableHealth, myCharacter.InvulnerableHealth), (pc.health, ch.maxhp));
        Assert.Equal(Color.blue, body.color);
        pc.health -= 500;                   // damage while invulnerable is discarded

        // The earlier 0.05 s carry this wait past the end of the effect.
        rig.RunSeconds(myCharacter.InvulnerabilityLength);
        Assert.False(ch.wudiing);
        // The health noted at the start returns, without the 500 lost in between.
        Assert.Equal((health, health), (pc.health, ch.maxhp));
        Assert.Equal(Color.white, body.color);
        rig.AssertNoErrors();
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(20, 0.8f)]
    [InlineData(100, 0f)]
    [InlineData(120, -0.2f)]
    public void CooldownShortensEveryPeriodAndFromAHundredTheTimersFireEveryFrame(int cooldown, float share)
    {
        var ch = Fresh();
        ch.myskills[9] = cooldown;
        // The share is 1 - cooldown / 100, so 20 leaves 0.8 of the table's period and 120 gives a
        // negative one. The comparison is rounded to three decimals.
        Assert.Equal(ch.skills[11].affectType * share, ch.Period(11), 3);
    }
}
