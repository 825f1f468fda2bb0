using BoneArena.Engine;
using BoneArena.Engine.UI;
using BoneArena.Game.Core;

namespace BoneArena.Game.Run;

/// <summary>
/// The buff offer between levels: three different skills drawn by rarity (the chances shift toward
/// the rarer tiers as the character's level grows); the one chosen is granted until the run returns
/// to the hub.
/// </summary>
public sealed class SelectBuff : Component
{
    public const int SlotCount = 3;
    public const string CommonTag = "<color=#00FF00>", RareTag = "<color=#0000FF>", EpicTag = "<color=#FF00FF>";

    /// <summary>The skill numbers of the three tiers: common, rare, epic.</summary>
    static readonly (int first, int last)[] Tiers = { (0, 6), (7, 9), (10, 13) };

    public GameObject? gm;
    public string pageName = "";
    public float time;

    /// <summary>The three offer slots.</summary>
    public Text?[] t = new Text?[SlotCount];

    /// <summary>Tier thresholds, three per row; the row follows the character's level.</summary>
    public int[] chances = Chances();

    public myCharacter? ch;

    /// <summary>The skill number offered in each slot; kept between offers, so a new offer avoids the last one's skills.</summary>
    public int[] chooseskills = NoChoice();

    /// <summary>The current offer has been drawn.</summary>
    public bool refreshed;

    public override void Awake()
    {
        chances = Chances();
        chooseskills = NoChoice();
        refreshed = false;
        gm = host.Find(GameObjectNames.Managers);
        ch = myCharacter.Of(host);
    }

    public override void Update()
    {
        if (!gameObject.activeInHierarchy || refreshed) return;
        NewBuff();
        refreshed = true;
    }

    /// <summary>Draws a new offer of three different skills into the slots.</summary>
    public void NewBuff()
    {
        if (ch == null || ch.destroyed) ch = myCharacter.Of(host);
        if (ch == null) return;
        int r = ch.Level < 2 ? 0 : ch.Level < 4 ? 1 : ch.Level < 6 ? 2 : 0;
        int c0 = chances[3 * r], c1 = chances[3 * r + 1], c2 = chances[3 * r + 2];
        for (int i = 0; i < SlotCount; i++)
        {
            int b = host.random.Range(0, 100);
            int tier = b <= c0 ? 0 : b < c1 ? 1 : b < c2 ? 2 : 0;
            int skill = DrawSkill(NearestTierWithChoice(tier));
            chooseskills[i] = skill;
            if (t[i] != null) t[i]!.text = SlotText(ch, skill);
        }
    }

    /// <summary>Grants the skill of slot <paramref name="x"/>; a panel that stays open then draws a new offer.</summary>
    public void AddBuff(int x)
    {
        if (ch == null || ch.destroyed) ch = myCharacter.Of(host);
        if (x < 0 || x >= SlotCount || chooseskills[x] < 0) return;
        ch?.UseSkill(chooseskills[x] + myCharacter.SkillCodeBase);
        refreshed = false;
    }

    public void QuitGame() => host.Quit();

    /// <summary>Opens the offer panel of the current match scene; false when the scene has none.</summary>
    public static bool Open(EngineHost host)
    {
        var offer = host.FindObjectOfType<SelectBuff>(includeInactive: true);
        if (offer == null) return false;
        offer.gameObject.SetActive(true);
        return true;
    }

    static int[] Chances() => new[] { 70, 90, 100, 40, 80, 100, 30, 60, 100 };

    static int[] NoChoice() => new[] { -1, -1, -1 };

    /// <summary>The rarity's colour tag, the skill's name, then its description on the next line.</summary>
    public static string SlotText(myCharacter ch, int skill)
    {
        var item = skill < ch.skills.Count ? ch.skills[skill] : new Item(0, 0, "", 0, 0, "", 0);
        return RarityTag(skill) + item.name + "</color>\n" + item.description;
    }

    public static string RarityTag(int skill) => skill <= Tiers[0].last ? CommonTag : skill <= Tiers[1].last ? RareTag : EpicTag;

    int DrawSkill(int tier)
    {
        var (first, last) = Tiers[tier];
        int skill;
        do skill = host.random.Range(first, last + 1);
        while (Array.IndexOf(chooseskills, skill) >= 0);
        return skill;
    }

    // Every skill of a tier may already be on offer (the rare tier has only three): the draw then
    // moves to the nearest tier that still has a skill to give, lower tiers first, instead of
    // redrawing forever. Three slots never exhaust all fourteen skills.
    int NearestTierWithChoice(int tier)
    {
        for (int distance = 0; distance < Tiers.Length; distance++)
        {
            if (tier - distance >= 0 && HasChoice(tier - distance)) return tier - distance;
            if (tier + distance < Tiers.Length && HasChoice(tier + distance)) return tier + distance;
        }
        return 0;
    }

    bool HasChoice(int tier)
    {
        for (int k = Tiers[tier].first; k <= Tiers[tier].last; k++)
            if (Array.IndexOf(chooseskills, k) < 0) return true;
        return false;
    }
}
