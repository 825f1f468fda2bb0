using System.Globalization;
using BoneArena.Engine;
using BoneArena.Engine.UI;

namespace BoneArena.Game.Run.Pages;

/// <summary>The hub's level page "等级page": buys character levels with coins and spends and resets talent points.</summary>
public sealed class Pagedj : Component
{
    public myCharacter? ch;

    /// <summary>The unspent talent points.</summary>
    public Text? havepoint;

    /// <summary>The level and the bonuses the talents give.</summary>
    public Text? prop;

    /// <summary>The level-up cost, shown on the level-up control.</summary>
    public Text? levelupprop;

    public GameObject? levelupbutton;

    /// <summary>The talent controls, each bound to <see cref="AddPoint"/> with its talent index 0..3.</summary>
    public GameObject?[] buttons = Array.Empty<GameObject?>();

    public override void Awake() => ch ??= myCharacter.Of(host);

    public override void Start() => ShowPage();

    public void LevelUp()
    {
        ch?.LevelUp();
        ShowPage();
    }

    public void FreshPoint()
    {
        ch?.FreshPoint();
        ShowPage();
    }

    public void AddPoint(int x)
    {
        ch?.AddPoint(x);
        ShowPage();
    }

    public void ShowPage()
    {
        if (ch == null || ch.destroyed) ch = myCharacter.Of(host);
        if (ch == null) return;
        ShowTalentControls();
        if (ch.Level <= myCharacter.HighestLevel - 1)
        {
            if (levelupprop != null) levelupprop.text = "升级（需要" + Number(ch.exp[ch.Level]) + "金币）";
            levelupbutton?.SetActive(true);
        }
        else levelupbutton?.SetActive(false);
        if (prop != null) prop.text = PropText(ch);
        if (havepoint != null) havepoint.text = "剩余天赋点：" + Number(ch.point);
        ShowTalentControls();
    }

    /// <summary>The level and the talents' bonuses: points spent times the magnitude of one grant.</summary>
    public static string PropText(myCharacter ch) =>
        "等级：" + Number(ch.Level)
        + "\n血量：+" + Number(ch.usedpoint[0] * Grant(ch, myCharacter.HealthSkill)) + "%"
        + "\n护盾：+" + Number(ch.usedpoint[1] * Grant(ch, myCharacter.ShieldSkill)) + "%"
        + "\n伤害：+" + Number(ch.usedpoint[2] * Grant(ch, myCharacter.GunDamageSkill)) + "%"
        + "\n移速：+" + Number(ch.usedpoint[3] * Grant(ch, myCharacter.MoveSpeedSkill)) + "%";

    void ShowTalentControls()
    {
        foreach (var button in buttons) button?.SetActive(ch!.point != 0);
    }

    static int Grant(myCharacter ch, int skill) => skill < ch.skills.Count ? ch.skills[skill].affectType : 0;

    static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
