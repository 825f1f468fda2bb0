using BoneArena.Engine.Rendering;
using BoneArena.Game.Character;
using BoneArena.Game.Character.Weapons;

namespace BoneArena.Game.Run;

/// <summary>
/// The three skills that act on a clock: regeneration (6), automatic reload (10) and periodic
/// invulnerability (11). Each period is the skill row's magnitude in seconds, shortened by the
/// cooldown skill (9).
/// </summary>
public sealed partial class myCharacter
{
    public const int InvulnerableHealth = 1000000;
    public const float InvulnerabilityLength = 2.5f;
    public const string WeaponHandlerName = "WeaponHandler";

    const int RegenerationSkill = 6, CooldownSkill = 9, ReloadSkill = 10, InvulnerabilitySkill = 11;

    /// <summary>The player's character that became invulnerable, so that only it gets its health back.</summary>
    PlayerController? wudiCharacter;

    /// <summary>The period of skill <paramref name="k"/>: (100 − cooldown) × the row's magnitude / 100, in seconds.</summary>
    public float Period(int k)
    {
        if (k < 0 || k >= skills.Count) return 0f;
        return ((100 - myskills[CooldownSkill]) * skills[k].affectType) / 100f;
    }

    partial void RunSkillTimers()
    {
        if (myskills[RegenerationSkill] != 0) RegenerationStep();
        if (myskills[ReloadSkill] != 0) ReloadStep();
        if (myskills[InvulnerabilitySkill] != 0) InvulnerabilityStep();
    }

    bool CharacterPresent => pc != null && !pc.destroyed;

    void RegenerationStep()
    {
        if (recovertime < Period(RegenerationSkill)) return;
        recovertime = 0f;
        // A dead character stays dead: healing it would only refill the bar over its body.
        if (CharacterPresent && !pc!.isDead && pc.health < maxhp) pc.health += myskills[RegenerationSkill];
    }

    void ReloadStep()
    {
        if (reloadtime < Period(ReloadSkill)) return;
        reloadtime = 0f;
        if (!CharacterPresent) return;
        var weapon = pc!.transform.Find(WeaponHandlerName)?.gameObject.GetComponentInChildren<Weapon>();
        if (weapon != null) weapon.curAmmo = weapon.ammo;
    }

    void InvulnerabilityStep()
    {
        if (CharacterPresent && !wudiing && wuditime >= Period(InvulnerabilitySkill)) BeginInvulnerability();
        else if (wudiing && wuditime >= InvulnerabilityLength && CharacterPresent) EndInvulnerability();
    }

    void BeginInvulnerability()
    {
        wuditime = 0f;
        wudiing = true;
        temphp = pc!.health;
        pc.health = InvulnerableHealth;
        maxhp = InvulnerableHealth;
        InvulnerabilityTint.Paint(pc, Color.blue);
        wudilevel = nowlevel;
        wudiCharacter = pc;
    }

    void EndInvulnerability()
    {
        wuditime = 0f;
        wudiing = false;
        // A level that ended during the invulnerability leaves a fresh character: the health saved
        // from the old one must not overwrite it.
        if (ReferenceEquals(pc, wudiCharacter) && wudilevel == nowlevel)
        {
            pc!.health = temphp;
            maxhp = temphp;
        }
        InvulnerabilityTint.Paint(pc!, Color.white);
        wudiCharacter = null;
    }
}
