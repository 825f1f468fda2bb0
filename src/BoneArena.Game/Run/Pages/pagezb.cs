using System.Globalization;
using BoneArena.Engine;
using BoneArena.Engine.UI;

namespace BoneArena.Game.Run.Pages;

/// <summary>The hub's hat page: leafs through the ten run hats, buys them with coins and equips an owned one.</summary>
public sealed class pagezb : Component
{
    public const int PricePerQuality = 10;

    /// <summary>The hat number shown.</summary>
    public int nowpage;

    public myCharacter? ch;
    public Image? icon;
    public Text? bookTitle;
    public Text? bookContent;
    public GameObject? buy;
    public GameObject? use;

    public override void Awake()
    {
        ch ??= myCharacter.Of(host);
        if (ch != null) nowpage = ch.myhat;
        ShowPage();
    }

    /// <summary>Shows the hat <paramref name="x"/> pages on, when there is one there.</summary>
    public void ChangePage(int x)
    {
        int next = nowpage + x;
        if (next < 0 || next > myCharacter.HatCount - 1) return;
        nowpage = next;
        ShowPage();
    }

    /// <summary>Buys the shown hat for 10 coins per quality tier; buying does not equip it.</summary>
    public void Buy()
    {
        if (!HasHat()) return;
        int q = ch!.hats[nowpage].quality;
        if (q is < 1 or > 3 || ch.havehats[nowpage] != 0 || ch.money < PricePerQuality * q) return;
        ch.money -= PricePerQuality * q;
        ch.havehats[nowpage] = 1;
        ShowPage();
    }

    /// <summary>Equips the shown hat: the old hat's skill comes off the character and the magnitudes, the new one's goes on.</summary>
    public void UseHat()
    {
        if (!HasHat()) return;
        int s = ch!.hats[ch.myhat].affectType;
        ch.Debuff(s - myCharacter.SkillCodeBase);
        ch.DeUseSkill(s);
        ch.myhat = nowpage;
        ch.UseSkill(ch.hats[ch.myhat].affectType);
        ch.Rebuff();
        ShowPage();
        ch.ShowHat();
    }

    public void ShowPage()
    {
        if (ch == null || ch.destroyed) ch = myCharacter.Of(host);
        if (!HasHat()) return;
        var h = ch!.hats[nowpage];
        if (icon != null)
        {
            icon.sprite = nowpage < ch.hatIcons.Length ? ch.hatIcons[nowpage] : null;
            icon.enabled = icon.sprite != null;
            if (icon.sprite != null) icon.SetNativeSize();
        }
        if (bookTitle != null) bookTitle.text = h.name;
        if (bookContent != null) bookContent.text = Content(ch, h);
        bool owned = ch.havehats[nowpage] != 0;
        use?.SetActive(owned && nowpage != ch.myhat);
        buy?.SetActive(!owned);
    }

    /// <summary>The hat's description, the skill it grants in its quality's colour, and its price.</summary>
    public static string Content(myCharacter ch, Item h)
    {
        int k = h.affectType - myCharacter.SkillCodeBase;
        var skill = k >= 0 && k < ch.skills.Count ? ch.skills[k] : new Item(0, 0, "", 0, 0, "", 0);
        return "描述：" + h.description
            + "\n<color=" + QualityColor(h.quality) + ">技能：" + skill.name + "，" + skill.description + "。</color>"
            + "\n<color=white>价格:" + (h.quality * PricePerQuality).ToString(CultureInfo.InvariantCulture) + "</color>";
    }

    public static string QualityColor(int quality) => quality switch
    {
        1 => "#00FF00",
        2 => "#0000FF",
        _ => "#FF00FF",
    };

    bool HasHat() => ch != null && nowpage >= 0 && nowpage < ch.hats.Count && ch.myhat >= 0 && ch.myhat < ch.hats.Count
        && nowpage < ch.havehats.Length;
}
