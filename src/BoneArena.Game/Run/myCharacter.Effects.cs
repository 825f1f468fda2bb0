using BoneArena.Game.Character;
using BoneArena.Game.Match;
using BoneArena.Game.Character.Weapons;

namespace BoneArena.Game.Run;

/// <summary>
/// Applying the magnitudes to the character on the field. The additions are relative to the
/// character's current values, so they are made once per fresh character: 0.5 s after every
/// transition and load, and when the hub's pages change hats or talents.
/// </summary>
public sealed partial class myCharacter
{
    /// <summary>The melee damage and move speed the skill formulas start from.</summary>
    public const int BaseMeleeDamage = 40;
    public const int BaseMoveSpeed = 50;

    public const int HealthSkill = 0, ShieldSkill = 1, LevelHealthSkill = 2, MeleeSkill = 4, GunDamageSkill = 5, MoveSpeedSkill = 8;
    const int LastAppliedSkill = 15;

    /// <summary>Re-applies hat, talents and buffs to the local player's current character.</summary>
    public void Rebuff() => TryRebuff();

    /// <summary>The re-application; false while there is no match or no character yet, so a pending one stays pending.</summary>
    bool TryRebuff()
    {
        if (!FindLocalPlayer()) return false;
        RunHatHolder.On(pc!).Show(myhat);
        var p = pc!;
        for (int k = 0; k <= LastAppliedSkill && k < myskills.Length; k++)
        {
            int m = myskills[k];
            if (m == 0) continue;
            switch (k)
            {
                case HealthSkill:
                    p.health += m;
                    maxhp += m;
                    break;
                case ShieldSkill:
                    p.maxShield += m;
                    break;
                case LevelHealthSkill:
                    p.health += m * nowlevel;
                    maxhp = p.health;
                    break;
                case MeleeSkill:
                    if (mwp != null) mwp.damage += m * 40 / 100;
                    break;
                case MoveSpeedSkill:
                    if (p.movementController != null) p.movementController.moveSpeed = MoveSpeedFor(m);
                    break;
            }
        }
        return true;
    }

    /// <summary>Takes the effect of skill <paramref name="x"/> off the current character.</summary>
    public void Debuff(int x)
    {
        if (!FindLocalPlayer()) return;
        var p = pc!;
        switch (x)
        {
            case HealthSkill:
                p.health -= myskills[HealthSkill];
                maxhp = p.health;
                break;
            case ShieldSkill:
                p.maxShield -= myskills[ShieldSkill];
                break;
            case LevelHealthSkill:
                p.health -= myskills[LevelHealthSkill];
                maxhp = p.health;
                break;
            case MeleeSkill:
                if (mwp != null) mwp.damage = BaseMeleeDamage;
                break;
            case MoveSpeedSkill:
                if (p.movementController != null) p.movementController.moveSpeed -= myskills[MoveSpeedSkill] * 50 / 100;
                break;
        }
    }

    /// <summary>The move speed skill 8 of magnitude <paramref name="m"/> gives (integer arithmetic).</summary>
    public static float MoveSpeedFor(int m) => m * 50 / 100 + BaseMoveSpeed;

    /// <summary>Shows the equipped hat on the local player's character, if there is one.</summary>
    public void ShowHat()
    {
        if (FindLocalPlayer()) RunHatHolder.On(pc!).Show(myhat);
    }

    /// <summary>
    /// The match manager and the local player's character with its weapons. The design takes the
    /// first controller of the match; the local human is looked for by record instead, so a bot
    /// that happens to come first never receives the player's skills.
    /// </summary>
    bool FindLocalPlayer()
    {
        if (gm == null || gm.destroyed) gm = GameManager.Of(host);
        if (gm == null) return false;
        PlayerController? local = null;
        foreach (var c in gm.playerControllers)
        {
            if (c != null && !c.destroyed && c.isPlayerOurs)
            {
                local = c;
                break;
            }
        }
        if (local == null) return false;
        pc = local;
        wp = local.GetComponentInChildren<Weapon>();
        mwp = local.GetComponentInChildren<MeleeWeaponController>();
        return true;
    }
}
