/*
 * Tests how damage, death and scoring follow from hits, mostly by calling ApplyDamage on
 * characters in a CharacterRig. A hit changes health at once, but death, revival and kill credit
 * are settled in the next frame, so tests step the rig before checking them. Spawn protection
 * swallows hits, which is why most tests end it first. The shield, multikill, extrapolation and
 * claim rules are plain functions and are tested directly with tables of values.
 */
using System.Numerics;
using BoneArena.Engine.Rendering;
using BoneArena.Engine.UI;
using BoneArena.Game.Character;
using BoneArena.Game.Match;

namespace BoneArena.Tests.Character;

public class DamageTests
{
    /// <summary>
    /// The victim is the local player with id 1 and the attacker a remote human with id 2. Spawning
    /// and settling both takes 62 frames, about a second, so the victim is still protected unless
    /// the caller ends it.
    /// </summary>
    static (PlayerController victim, PlayerInstance attacker) Duel(CharacterRig rig, bool endProtection = true)
    {
        var victim = rig.SpawnLocal();
        var attacker = rig.Record(2, mine: false);
        rig.Spawn(attacker, new Vector2(4f, 0f));
        if (endProtection) rig.EndInvulnerability();
        return (victim, attacker);
    }

    [Fact]
    public void DuringSpawnProtectionAHitTakesNothingAndRecordsNoDealer()
    {
        using var rig = new CharacterRig();
        var (victim, attacker) = Duel(rig, endProtection: false);
        var flash = rig.ui.hurtOverlay = rig.host.CreateUIObject("Hurt Overlay").gameObject.AddComponent<Image>(i => i.color = Color.clear);
        Assert.True(victim.invulnerable);

        // The last argument decides how the number before it is read: false makes it an amount of
        // damage, true a weapon id.
        victim.ApplyDamage(attacker.playerID, 30, false);
        Assert.Equal(100, victim.health);
        Assert.Null(victim.lastDamageDealer);

        rig.EndInvulnerability();
        victim.ApplyDamage(attacker.playerID, 30, false);
        Assert.Equal(70, victim.health);
        Assert.Same(attacker, victim.lastDamageDealer);
        Assert.Equal(Color.white, flash.color);
    }

    [Fact]
    public void ProtectionRunsOnlyOnceTheMatchHasStarted()
    {
        using var rig = new CharacterRig(started: false);
        var pc = rig.SpawnLocal();
        // Four seconds are longer than the 3.1 s that are enough once the match runs, so
        // protection does not count down before the start.
        rig.RunSeconds(4f);
        Assert.True(pc.invulnerable);
        Assert.True(pc.invulnerabilityIndicator!.activeSelf);

        rig.gm.gameStarted = true;
        rig.RunSeconds(3.1f);
        Assert.False(pc.invulnerable);
        Assert.False(pc.invulnerabilityIndicator.activeSelf);
    }

    /// <summary>
    /// Damage of 80 against a shield of 50 leaves 30 for health, so 100 becomes 70. The last row
    /// shows that health is not stopped at zero: 130 without a shield gives -30.
    /// </summary>
    [Theory]
    [InlineData(50, 80, 0, 70)]
    [InlineData(50, 50, 0, 100)]
    [InlineData(60, 20, 40, 100)]
    [InlineData(0, 130, 0, -30)]
    public void TheShieldAbsorbsFirstAndOnlyTheExcessReachesHealth(int shield, int damage, int shieldAfter, int healthAfter)
    {
        Assert.Equal((shieldAfter, healthAfter), DamageRules.ApplyShieldFirst(shield, 100, damage));
    }

    /// <summary>
    /// Id 0 is the one weapon in the map's list, and -1 is the starting weapon of character 0, the
    /// complement of its index. Id 5 names no weapon here and takes no health.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, true)]
    [InlineData(5, false)]
    public void AGunHitTakesTheDamageOfTheWeaponItNames(int weaponId, bool known)
    {
        using var rig = new CharacterRig();
        var (victim, attacker) = Duel(rig);
        int damage = known ? CharacterRig.GunDamage : 0;
        victim.ApplyDamage(attacker.playerID, weaponId, true);
        Assert.Equal(100 - damage, victim.health);
    }

    [Fact]
    public void HealthReachingExactlyZeroKillsOnceWithTheDealerCredited()
    {
        using var rig = new CharacterRig();
        var (victim, attacker) = Duel(rig);
        victim.shield = 20;
        // Shield 20 and health 100 are used up exactly by 120, the edge case where health is zero
        // and not negative.
        victim.ApplyDamage(attacker.playerID, 120, false);
        Assert.Equal(0, victim.health);
        // ApplyDamage only lowers the numbers; the character notices its death in its next frame.
        Assert.False(victim.isDead);

        rig.Run(1);
        Assert.True(victim.isDead);
        Assert.Null(victim.curWeapon);
        Assert.Null(victim.movementController);
        Assert.True(rig.gm.dead);
        Assert.Contains(rig.ui.messages, m => m.message == "你被P2击败！");

        victim.ApplyDamage(attacker.playerID, 10, false);
        rig.Run(1);
        // A hit on a dead character still lowers health, but it must not announce a second death.
        Assert.Equal(-10, victim.health);
        Assert.Single(rig.ui.messages);

        rig.RunSeconds(1.1f);
        Assert.True(victim.gameObject.destroyed);
        Assert.DoesNotContain(victim, rig.gm.playerControllers);
    }

    [Fact]
    public void ExtraLivesReviveTheLocalPlayerOncePerLifeAndTheWorldFloorClearsThem()
    {
        using var rig = new CharacterRig();
        var (victim, attacker) = Duel(rig);
        // Entry 12 counts the extra lives. Each deadly hit takes one and restores health to maxhp,
        // so the loop expects 1 and then 0 left.
        rig.ch.myskills[12] = 2;
        rig.ch.maxhp = 150;

        for (int life = 1; life >= 0; life--)
        {
            victim.ApplyDamage(attacker.playerID, 500, false);
            rig.Run(1);
            Assert.False(victim.isDead);
            Assert.Equal(150, victim.health);
            Assert.Equal(life, rig.ch.myskills[12]);
        }

        rig.ch.myskills[12] = 3;
        // This point is beyond the floor's edge at x 20 and far below it. Falling out of the world
        // kills despite three lives and sets their count to 0.
        victim.Teleport(new Vector3(30f, -9f, 0f));
        rig.Run(1);
        Assert.True(victim.isDead);
        Assert.Equal(0, rig.ch.myskills[12]);
        Assert.False(rig.ch.iswin);
    }

    [Fact]
    public void AnotherHumansDeathNeitherEndsTheMatchNorTouchesTheLocalRun()
    {
        using var rig = new CharacterRig();
        var (victim, attacker) = Duel(rig);
        var other = rig.gm.playerControllers.Single(p => p.playerInstance == attacker);
        rig.ch.myskills[12] = 2;
        int length = rig.gm.gameLength;

        other.ApplyDamage(victim.playerInstance!.playerID, 500, false);
        // The remote character is both hit and dropped out of the world, so neither way of dying
        // may touch the local lives, iswin or the match.
        other.Teleport(new Vector3(30f, -9f, 0f));
        rig.Run(1);

        Assert.True(other.isDead);
        Assert.Equal(2, rig.ch.myskills[12]);
        Assert.True(rig.ch.iswin);
        Assert.False(rig.gm.dead);
        Assert.Equal(length, rig.gm.gameLength);

        // Without clearing the two lives, the next hit would revive the local player instead of
        // ending the run.
        rig.ch.myskills[12] = 0;
        victim.ApplyDamage(attacker.playerID, 500, false);
        rig.Run(1);
        Assert.True(victim.isDead);
        Assert.False(rig.ch.iswin);
        Assert.True(rig.gm.dead);
        Assert.Equal(length, rig.gm.gameLength);
    }

    [Fact]
    public void TheLocalPlayersGunSkillsRaiseOnlyItsOwnHitsOnBots()
    {
        using var rig = new CharacterRig();
        var local = rig.SpawnLocal();
        var remote = rig.Record(2, mine: false);
        rig.Spawn(remote, new Vector2(-4f, 0f));
        var bot = rig.Spawn(rig.Record(9, mine: false, bot: true), new Vector2(4f, 0f));
        rig.EndInvulnerability();
        // Entry 5 is a percentage added to the local player's gun damage against bots.
        rig.ch.myskills[5] = 50;
        Assert.True(bot.isBot);
        Assert.True(bot.ai!.enabled);

        bot.ApplyDamage(remote.playerID, 0, true);
        Assert.Equal(100 - CharacterRig.GunDamage, bot.health);

        bot.ApplyDamage(local.playerInstance!.playerID, 0, true);
        // Both hits are summed: the remote one plain, the local one raised by half. The division
        // is in whole numbers, so a damage of 15 would gain 7 and become 22.
        Assert.Equal(100 - CharacterRig.GunDamage - (CharacterRig.GunDamage + CharacterRig.GunDamage * 50 / 100), bot.health);
    }

    [Fact]
    public void KillsInQuickSuccessionEarnTheRowsOfTheMultikillTableUpToTheLast()
    {
        using var rig = new CharacterRig();
        var killer = rig.SpawnLocal();
        // A chain of n kills uses row n - 1, and the first row pays nothing. Four kills give 0, 5,
        // 10 and 10 again, because longer chains stay on the last row.
        rig.gm.multiKillMessages = new[] { new KillData(false, "", 0), new KillData(true, "Double", 5), new KillData(true, "Triple", 10) };
        var victims = Enumerable.Range(0, 4).Select(i => rig.Spawn(rig.Record(10 + i, mine: false), new Vector2(2f + i, 0f))).ToList();
        rig.EndInvulnerability();

        foreach (var v in victims)
        {
            v.ApplyDamage(killer.playerInstance!.playerID, 500, false);
            rig.Run(2);
        }
        Assert.Equal(5 + 10 + 10, killer.playerInstance!.otherScore);
        Assert.Equal(4, killer.curMultikill);

        // Once this time has passed the chain starts over, so the late kill counts as a single one
        // and the score stays at 25.
        rig.RunSeconds(rig.gm.multikillDuration + 0.1f);
        Assert.Equal(0, killer.curMultikill);
        var late = rig.Spawn(rig.Record(20, mine: false), new Vector2(-3f, 0f));
        rig.EndInvulnerability();
        late.ApplyDamage(killer.playerInstance.playerID, 500, false);
        rig.Run(2);
        Assert.Equal(25, killer.playerInstance.otherScore);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(9, 2)]
    public void AChainUsesTheRowOfItsLengthCappedAtTheLast(int chain, int row)
    {
        // A single kill has no row, so -1 is expected for it whatever the data says. An empty
        // table gives -1 for every chain listed.
        Assert.Equal(chain < 2 ? -1 : row, DamageRules.MultikillRow(chain, 3));
        Assert.Equal(-1, DamageRules.MultikillRow(chain, 0));
    }

    [Fact]
    public void FallingIntoTheDeadZoneSendsExactlyOneTriggerAndDiesAsItsOwnKiller()
    {
        using var rig = new CharacterRig();
        rig.gm.deadZone = true;
        rig.gm.deadZoneOffset = -3f;
        // The character starts beside the floor and falls past the zone at -3. Skipping the
        // settling time lets the log be attached before the trigger is sent.
        var pc = rig.Spawn(rig.Record(1), new Vector2(30f, 2f), settle: false);
        var log = pc.gameObject.AddComponent<RpcLog>();
        rig.EndInvulnerability();

        rig.RunSeconds(1.5f);

        Assert.Equal(1, log.Count("TriggerDeadZone"));
        Assert.True(pc.doneDeadZone);
        Assert.True(pc.isDead);
        Assert.Same(pc.playerInstance, pc.lastDamageDealer);
        Assert.Contains(rig.ui.messages, m => m.message == "你掉到岩浆里了!");
    }

    /// <summary>
    /// The push is velocity 2 times lag 0.1, so 0.2. A jump of exactly 0.2 stays as received, while
    /// 0.21 becomes 0.41. The push follows the velocity, not the jump, so -1 becomes -0.8.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0f, 0.2f)]
    [InlineData(0.21f, 0f, 0.41f)]
    [InlineData(-1f, 0f, -0.8f)]
    public void AReceivedJumpOfMoreThanTwoTenthsIsPushedOnByVelocityTimesLag(float receivedX, float previousX, float expectedX)
    {
        var at = PlayerController.Extrapolate(new Vector2(receivedX, 1f), new Vector2(previousX, 1f), new Vector2(2f, 0f), 0.1f);
        Assert.Equal(expectedX, at.X, 4);
        Assert.Equal(1f, at.Y);
    }

    /// <summary>
    /// Health may be negative within limits because hits go past zero, whereas a shield stops at
    /// zero and -1 is refused.
    /// </summary>
    [Theory]
    [InlineData(100, 50, true)]
    [InlineData(-30, 0, true)]        // a dead character's state: the last hit went past zero
    [InlineData(0, 0, true)]
    [InlineData(999999, 0, false)]
    [InlineData(-1000000, 0, false)]
    [InlineData(100, -1, false)]
    [InlineData(100, 1000000, false)]
    public void AStateClaimIsRefusedOnlyWhenNoPlayCanReachIt(int health, int shield, bool plausible) =>
        Assert.Equal(plausible, ClaimLimits.IsPlausibleState(health, shield, maxHealth: 150, maxShield: 100));

    [Theory]
    [InlineData(0, true)]
    [InlineData(80, true)]
    [InlineData(-1, false)]
    [InlineData(100000, false)]
    public void AHitClaimIsRefusedWhenNegativeOrBeyondTheLargestHit(int damage, bool plausible)
    {
        Assert.Equal(plausible, ClaimLimits.IsPlausibleHit(damage));
        // The largest hit itself is still accepted; refusal begins one above it.
        Assert.True(ClaimLimits.IsPlausibleHit(ClaimLimits.MaxHit));
        Assert.False(ClaimLimits.IsPlausibleHit(ClaimLimits.MaxHit + 1));
    }
}
