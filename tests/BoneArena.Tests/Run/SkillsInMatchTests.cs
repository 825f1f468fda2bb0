/*
 * Measures each listed skill by playing the same short duel twice, without and with the buff, and
 * comparing one number. The theory data pairs a skill index with the name of a measure; Duel
 * prepares the local player, applies the skills with Rebuff and then acts out the case of that
 * name. A new measure needs both a row in Skills and a case in the switch.
 */
using System.Numerics;
using BoneArena.Engine.Input;
using BoneArena.Game.Character;
using BoneArena.Game.Content.Weapons;
using BoneArena.Game.Core;
using BoneArena.Tests.Character.Weapons;
using BoneArena.Game.Character.Weapons;

namespace BoneArena.Tests.Run;

/// <summary>
/// Every skill of the buff offer, granted as a buff with the shipped table's magnitude, changes what
/// happens in a duel of the local player (measured with and without it, on the same seed).
/// </summary>
public class SkillsInMatchTests
{
    public static TheoryData<int, string> Skills() => new()
    {
        { 0, "health" }, { 1, "shield" }, { 2, "health in level 3" }, { 3, "ammo used" }, { 4, "melee loss" }, { 5, "gun loss on a bot" },
        { 7, "grenade damage" }, { 8, "distance run" }, { 12, "alive after a lethal hit" }, { 13, "gun loss on a bot, airborne" },
    };

    [Theory]
    [MemberData(nameof(Skills))]
    public void ABuffChangesTheDuel(int skill, string measure)
    {
        float without = Duel(skill, measure, buff: false), with = Duel(skill, measure, buff: true);
        // Ammo used is the one measure that the skill should lower.
        bool lessIsBetter = measure == "ammo used";
        Assert.True(lessIsBetter ? with < without : with > without, $"skill {skill}: {measure} {without} without, {with} with");
    }

    static float Duel(int skill, string measure, bool buff)
    {
        // Each duel has its own rig, so nothing from the run without the buff reaches the one with
        // it.
        using var c = new CombatRig();
        var ch = c.rig.ch;
        var me = c.rig.SpawnLocal(new Vector2(-2f, 0f), character: 21);
        // Puts the protection timer at its full duration, which ends the spawn protection so that
        // hits count.
        me.curInvulnerability = c.gm.invulnerabilityDuration;
        ch.maxhp = me.health;
        // Must be set before Rebuff, because this skill adds health according to the level and
        // gives nothing in the hub.
        if (measure == "health in level 3") Game.Run.MyManager.Of(c.host)!.nowlevel = 3;
        // UseSkill takes the code, which is the index plus 10.
        if (buff) ch.UseSkill(skill + 10);
        // Called in both duels, so the buff is the only difference between them.
        ch.Rebuff();
        c.rig.Run(2);
        switch (measure)
        {
            case "health":
            case "health in level 3": return me.health;
            case "shield": return me.maxShield;
            case "ammo used":
            {
                var gun = c.Arm(me, WeaponCatalog.Sniper);
                // 200 rounds outlast the hundred shots at one round each, so the count is not cut
                // off by an empty gun.
                gun.ammo = gun.curAmmo = 200;
                for (int i = 0; i < 100; i++) c.ShootAt(me, me.movementController!.position + new Vector2(10f, 0.6f));
                return gun.ammo - gun.curAmmo;
            }
            case "melee loss":
            {
                // One on each side: the strike lands on the side the player faces.
                var victims = new[] { c.Target(2, new Vector2(-2.8f, 0f)), c.Target(3, new Vector2(-1.2f, 0f)) };
                int before = victims.Sum(v => v.health);
                me.OwnerMeleeAttack();
                c.rig.Run(2);
                // The loss is summed over both victims, so it does not matter which side was
                // struck.
                return before - victims.Sum(v => v.health);
            }
            case "gun loss on a bot":
            case "gun loss on a bot, airborne":
            {
                var bot = c.rig.Spawn(c.rig.Record(9, mine: false, bot: true), new Vector2(2f, 0f));
                bot.curInvulnerability = c.gm.invulnerabilityDuration;
                int before = bot.health;
                if (measure.EndsWith("airborne"))
                {
                    // Lifts the player four units; the three frames that follow let the game
                    // notice it is off the ground while it is still falling.
                    me.Teleport(new Vector3(-2f, 4f, 0f));
                    c.rig.Run(3);
                }
                // The hit itself carries 0 damage, so what the bot loses is what the attacker's
                // skills add.
                bot.ApplyDamage(me.playerInstance!.playerID, 0, true);
                return before - bot.health;
            }
            case "grenade damage":
            {
                me.OwnerThrowGrenade();
                // Reads the damage the grenade was given when thrown, without waiting for it to
                // explode. Single also demands that exactly one was thrown.
                return c.host.FindGameObjectsWithTag(Tags.Grenade).Single().GetComponent<GrenadeController>()!.damage;
            }
            case "distance run":
            {
                float from = me.movementController!.position.X;
                c.host.input.SetKey(Key.D, true);
                c.rig.RunSeconds(1f);
                // The key is released before the distance is read, and the position is taken along
                // X only.
                c.host.input.SetKey(Key.D, false);
                return me.movementController.position.X - from;
            }
            case "alive after a lethal hit":
            {
                var attacker = c.Target(2, new Vector2(3f, 0f));
                me.ApplyDamage(attacker.playerInstance!.playerID, ClaimLimits.MaxHit, false); // the largest hit there is
                c.rig.Run(2);
                // Mapped to a number so that surviving, 1, counts as better than dying, 0.
                return me.isDead ? 0 : 1;
            }
        }
        // A measure without a case fails loudly here, where a default number could pass for a
        // result.
        throw new ArgumentException(measure);
    }
}
