using BoneArena.Game.Character;
using BoneArena.Game.Match;

namespace BoneArena.Game.Run;

// Skill magnitudes and their re-application to the local player's character.
public sealed partial class myCharacter
{
    /// <summary>The skill code granted by one point of each talent: health, shield, damage, move speed.</summary>
    public static readonly IReadOnlyList<int> TalentSkills = new[] { 10, 11, 15, 18 };

    /// <summary>A skill code is the skill number + 10.</summary>
    public const int SkillCodeBase = 10;

    /// <summary>Adds one grant of the skill with code <paramref name="s"/> to its magnitude.</summary>
    public void UseSkill(int s)
    {
        int k = s - SkillCodeBase;
        if (!IsSkill(k)) return;
        myskills[k] += skills[k].affectType;
    }

    /// <summary>Takes one grant of the skill with code <paramref name="s"/> back.</summary>
    public void DeUseSkill(int s)
    {
        int k = s - SkillCodeBase;
        if (!IsSkill(k)) return;
        myskills[k] -= skills[k].affectType;
    }

    /// <summary>Rebuilds the magnitudes from the equipped hat and the talents; buffs are not part of it.</summary>
    public void ReCount()
    {
        myskills = new int[SkillCount];
        if (myhat >= 0 && myhat < hats.Count) UseSkill(hats[myhat].affectType);
        for (int i = 0; i < TalentCount; i++)
            for (int n = 0; n < usedpoint[i]; n++) UseSkill(TalentSkills[i]);
    }

    // A code outside the table (a damaged save, a short table) grants nothing rather than failing.
    bool IsSkill(int k) => k >= 0 && k < myskills.Length && k < skills.Count;

    /// <summary>Re-applies the hat, talent and buff effects to the local player's current character.</summary>
    public void Rebuff() => TryRebuff();

    /// <summary>The re-application; false while there is no match or no character yet, so it stays pending.</summary>
    bool TryRebuff()
    {
        if (gm == null || gm.destroyed) gm = GameManager.Of(host);
        if (gm == null || gm.playerControllers.Count == 0) return false;
        pc = gm.playerControllers[0];
        wp = pc.GetComponentInChildren<Weapon>();
        mwp = pc.GetComponentInChildren<MeleeWeaponController>();
        for (int k = 0; k < SkillCount - 1; k++)
        {
            int m = myskills[k];
            if (m != 0) ApplySkill(k, m);
        }
        return true;
    }

    void ApplySkill(int k, int m)
    {
        switch (k)
        {
            case 0:
                pc!.health += m;
                maxhp += m;
                break;
            case 1:
                pc!.maxShield += m;
                break;
            case 2:
                pc!.health += m * nowlevel;
                maxhp = pc.health;
                break;
            case 4:
                if (mwp != null) mwp.damage += m * 40 / 100;
                break;
            case 8:
                if (pc!.GetComponentInChildren<MovementController>() is { } movement) movement.moveSpeed = m * 50 / 100 + 50;
                break;
        }
    }
}
