namespace BoneArena.Game.Run;

/// <summary>
/// Skill magnitudes and the character's growth: the hat and the talents add to <see cref="myskills"/>
/// by skill code (skill number + 10); levels are bought with coins and give talent points.
/// </summary>
public sealed partial class myCharacter
{
    public const int SkillCodeBase = 10;
    public const int HighestLevel = 5;
    public const int TalentResetCost = 20;

    /// <summary>The skill code each point of talent 0..3 grants: health, shield, damage, move speed.</summary>
    public static readonly IReadOnlyList<int> TalentSkills = Array.AsReadOnly(new[] { 10, 11, 15, 18 });

    public void UseSkill(int s) => AddMagnitude(s, +1);

    public void DeUseSkill(int s) => AddMagnitude(s, -1);

    // A code outside the table (a hat row naming a skill that does not exist) grants nothing
    // instead of throwing in the middle of a page's click handler.
    void AddMagnitude(int s, int sign)
    {
        int k = s - SkillCodeBase;
        if (k < 0 || k >= skills.Count || k >= myskills.Length) return;
        myskills[k] += sign * skills[k].affectType;
    }

    /// <summary>Rebuilds the magnitudes from the equipped hat and the talents; buffs are dropped.</summary>
    public void ReCount()
    {
        myskills = new int[SkillCount];
        if (myhat >= 0 && myhat < hats.Count) UseSkill(hats[myhat].affectType);
        for (int i = 0; i < TalentCount; i++)
            for (int n = 0; n < usedpoint[i]; n++) UseSkill(TalentSkills[i]);
    }

    public void LevelUp()
    {
        if (Level > HighestLevel - 1) return;
        int cost = exp[Level];
        if (money < cost) return;
        money -= cost;
        Level += 1;
        point += 1;
    }

    /// <summary>Spends a talent point on talent <paramref name="x"/>; the character changes at the next re-application.</summary>
    public void AddPoint(int x)
    {
        if (point <= 0 || x < 0 || x >= TalentCount) return;
        point -= 1;
        usedpoint[x] += 1;
        UseSkill(TalentSkills[x]);
    }

    /// <summary>For 20 coins takes every talent point back; the points return as one per level above 1.</summary>
    public void FreshPoint()
    {
        if (money < TalentResetCost) return;
        money -= TalentResetCost;
        for (int i = 0; i < TalentCount; i++)
        {
            while (usedpoint[i] > 0)
            {
                usedpoint[i] -= 1;
                DeUseSkill(TalentSkills[i]);
            }
        }
        usedpoint = new int[TalentCount];
        point = Level - 1;
    }
}
