/*
 * Exercises the melee strike of one character on another inside a CombatRig: how soon a strike may
 * follow the last, which side it reaches, and what protection does to it. Each test places the
 * victim first and takes an attacker from Attacker, which also runs the frames that settle the
 * aim. It then calls OwnerMeleeAttack directly and compares health before and after, so no input
 * handling is involved.
 */
using System.Numerics;
using BoneArena.Game.Character;
using BoneArena.Game.Content.Weapons;

namespace BoneArena.Tests.Character.Weapons;

public class MeleeTests
{
    /// <summary>A bot attacker held by the test (its brain off), aiming to one side so it faces it.</summary>
    static PlayerController Attacker(CombatRig c, bool facesLeft)
    {
        var attacker = c.Target(9, new Vector2(0f, 0f), bot: true);
        // The sign of the X offset picks the side, so the aim has to be set before the frames
        // below are run.
        attacker.nMousePos = new Vector3(facesLeft ? -10f : 10f, 0.7f, 0f);
        c.rig.Run(2);
        return attacker;
    }

    [Fact]
    public void AStrikeRightAfterAnotherIsRefusedUntilReadinessHasGrownBack()
    {
        using var c = new CombatRig();
        var victim = c.Target(2, new Vector2(0.8f, 0f), character: 3);
        var attacker = Attacker(c, facesLeft: false);
        int full = victim.health, damage = attacker.meleeWeapon!.damage;
        Assert.Equal(1f, attacker.curMeleeAttackRate);

        attacker.OwnerMeleeAttack();
        attacker.OwnerMeleeAttack();
        Assert.Equal(full - damage, victim.health);

        // At 4 per second, 0.15 s gives back about 0.6, short of the full 1, so this strike must
        // change nothing.
        c.rig.RunSeconds(0.15f);
        attacker.OwnerMeleeAttack();
        Assert.Equal(full - damage, victim.health);

        c.rig.RunSeconds(0.15f);   // 0.3 s after the strike: readiness is back at 1 (4 per second)
        attacker.OwnerMeleeAttack();
        Assert.Equal(full - 2 * damage, victim.health);
        Assert.True(c.Made(EffectCatalog.BodyHit) >= 1);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void TheStrikeBoxLiesOnTheSideTheAttackerFaces(bool facesLeft, bool victimOnLeft, bool hit)
    {
        using var c = new CombatRig();
        var victim = c.Target(2, new Vector2(victimOnLeft ? -0.9f : 0.9f, 0f));
        var attacker = Attacker(c, facesLeft);
        int before = victim.health;

        attacker.OwnerMeleeAttack();

        Assert.Equal(hit ? before - attacker.meleeWeapon!.damage : before, victim.health);
        // The attacker's health is compared with the victim's earlier value, which works because
        // both start with the same health.
        Assert.Equal(before, attacker.health);
    }

    [Fact]
    public void AnInvulnerableCharacterInTheBoxIsNeitherHurtNorMarked()
    {
        using var c = new CombatRig();
        var victim = c.Target(2, new Vector2(0.8f, 0f));
        // Zero puts the victim under protection; it does not end it.
        victim.curInvulnerability = 0f;
        var attacker = Attacker(c, facesLeft: false);
        int before = victim.health;

        attacker.OwnerMeleeAttack();
        c.rig.Run(1);

        Assert.Equal(before, victim.health);
        Assert.Equal(0, c.Made(EffectCatalog.BodyHit));
        // Shows that the strike did take place, so the unchanged health comes from the protection
        // and not from a refused attack.
        Assert.True(attacker.meleeWeapon!.isAttacking);
    }
}
