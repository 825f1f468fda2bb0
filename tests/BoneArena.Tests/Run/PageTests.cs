using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Input;
using BoneArena.Engine.Physics;
using BoneArena.Engine.UI;
using BoneArena.Game.Content.Hub;
using BoneArena.Game.Run;
using BoneArena.Game.Run.Pages;
using BoneArena.Tests.Character;

namespace BoneArena.Tests.Run;

/// <summary>The hub's pages as they are built for the match scene, on the shipped table.</summary>
public class PageTests
{
    sealed class Hub
    {
        public readonly EngineHost host;
        public readonly myCharacter ch;
        public readonly GameObject pages;

        public Hub(EngineHost? host = null)
        {
            this.host = host ?? new EngineHost();
            ch = ItemLibrary.Ensure(this.host);
            pages = HubPagesBuilder.Build(this.host, 7);
            this.host.Step(1f / 60f);
        }

        public GameObject Page(string name) => pages.transform.Find(name)!.gameObject;

        /// <summary>Opens the page, as its zone does, and returns its component.</summary>
        public T On<T>(string page) where T : Component
        {
            Page(page).SetActive(true);
            return Page(page).GetComponent<T>()!;
        }

        public string Label(string page, string path) => Page(page).transform.Find(path)!.gameObject.GetComponent<Text>()!.text;

        public bool Shown(string page, string path) => Page(page).transform.Find(path)!.gameObject.activeSelf;
    }

    [Fact]
    public void TheLevelPageShowsLevelBonusesPointsAndCost()
    {
        var hub = new Hub();
        var ch = hub.ch;
        (ch.Level, ch.point, ch.money) = (2, 1, 100);
        ch.usedpoint = new[] { 1, 0, 2, 0 };
        var page = hub.On<Pagedj>(ShowPage.LevelPageName);

        page.ShowPage();

        int G(int k) => ch.skills[k].affectType;
        Assert.Equal($"等级：2\n血量：+{G(0)}%\n护盾：+0%\n伤害：+{2 * G(5)}%\n移速：+0%", hub.Label(ShowPage.LevelPageName, "prop"));
        Assert.Equal("剩余天赋点：1", hub.Label(ShowPage.LevelPageName, "havepoint"));
        Assert.Equal("升级（需要20金币）", hub.Label(ShowPage.LevelPageName, "levelupbutton/Text"));
        Assert.All(Enumerable.Range(0, 4), i => Assert.True(hub.Shown(ShowPage.LevelPageName, $"talent{i}")));

        page.AddPoint(2);
        Assert.All(Enumerable.Range(0, 4), i => Assert.False(hub.Shown(ShowPage.LevelPageName, $"talent{i}")));
        Assert.Equal(3, ch.usedpoint[2]);
    }

    [Fact]
    public void AtLevelFiveTheLevelUpIsHiddenAndItsLastTextStays()
    {
        var hub = new Hub();
        var ch = hub.ch;
        (ch.Level, ch.money) = (4, 80);
        var page = hub.On<Pagedj>(ShowPage.LevelPageName);
        page.ShowPage();
        page.LevelUp();
        Assert.Equal((5, 0, 1), (ch.Level, ch.money, ch.point));
        Assert.False(hub.Shown(ShowPage.LevelPageName, "levelupbutton"));
        Assert.Equal("升级（需要80金币）", hub.Label(ShowPage.LevelPageName, "levelupbutton/Text"));
    }

    [Theory]
    [InlineData(0, -1, 0)]
    [InlineData(9, 1, 9)]
    [InlineData(3, 1, 4)]
    [InlineData(3, -2, 1)]
    public void TheHatPageTurnsOnlyWithinTheTenHats(int from, int step, int to)
    {
        var hub = new Hub();
        var page = hub.On<pagezb>(HubPagesBuilder.HatPageName);
        page.nowpage = from;
        page.ShowPage();
        page.ChangePage(step);
        Assert.Equal(to, page.nowpage);
        Assert.Equal(hub.ch.hats[to].name, hub.Label(HubPagesBuilder.HatPageName, "bookTitle"));
    }

    [Fact]
    public void TheHatPageShowsTheGrantedSkillInItsQualitysColorAndBuysWithoutEquipping()
    {
        var hub = new Hub();
        var ch = hub.ch;
        var page = hub.On<pagezb>(HubPagesBuilder.HatPageName);
        // Hat 0 is owned and worn: neither control.
        Assert.Equal((false, false), (hub.Shown(HubPagesBuilder.HatPageName, "buy"), hub.Shown(HubPagesBuilder.HatPageName, "use")));

        int hat = Enumerable.Range(0, 10).First(i => ch.hats[i].quality == 2);
        page.nowpage = hat;
        page.ShowPage();
        var h = ch.hats[hat];
        var skill = ch.skills[h.affectType - 10];
        Assert.Equal($"描述：{h.description}\n<color=#0000FF>技能：{skill.name}，{skill.description}。</color>\n<color=white>价格:20</color>",
            hub.Label(HubPagesBuilder.HatPageName, "bookContent"));
        Assert.Equal((true, false), (hub.Shown(HubPagesBuilder.HatPageName, "buy"), hub.Shown(HubPagesBuilder.HatPageName, "use")));

        ch.money = 19;
        page.Buy();
        Assert.Equal((19, 0), (ch.money, ch.havehats[hat]));
        ch.money = 25;
        page.Buy();
        Assert.Equal((5, 1, 0), (ch.money, ch.havehats[hat], ch.myhat));
        Assert.Equal((false, true), (hub.Shown(HubPagesBuilder.HatPageName, "buy"), hub.Shown(HubPagesBuilder.HatPageName, "use")));

        page.UseHat();
        Assert.Equal(hat, ch.myhat);
        Assert.Equal(skill.affectType, ch.myskills[h.affectType - 10]);
        Assert.False(hub.Shown(HubPagesBuilder.HatPageName, "use"));
    }

    [Fact]
    public void TheNamePageTakesANameAndKnowsTwoCodes()
    {
        var hub = new Hub();
        var ch = hub.ch;
        var page = hub.On<pagebook>(HubPagesBuilder.NamePageName);
        ch.money = 5;
        ch.Save();

        page.inputtext!.text = "";
        page.Surprise();
        Assert.Equal("小骷髅", ch.Name);

        page.inputtext.text = "806";
        page.Surprise();
        Assert.Equal(("806", 10005), (ch.Name, ch.money));

        page.inputtext.text = "319";
        page.Surprise();
        Assert.Equal(10006, ch.money);
        Assert.False(hub.host.prefs.HasKey(myCharacter.VersionKey));
    }

    [Fact]
    public void AZoneOpensItsPageWhileTheLocalCharacterIsInsideAndLeavingTheLevelPageAppliesTheTalents()
    {
        using var rig = new CharacterRig();
        var pages = HubPagesBuilder.Build(rig.host, 7);
        var zone = rig.host.CreateObject("zone");
        zone.transform.position = new Vector3(0f, 1f, 0f);
        zone.AddComponent<BoxCollider2D>(c => { c.size = new Vector2(2f, 2f); c.isTrigger = true; });
        zone.AddComponent<ShowPage>(s => s.pageName = ShowPage.LevelPageName);
        rig.ch.max = 3;
        var page = pages.transform.Find(ShowPage.LevelPageName)!.gameObject;
        rig.Spawn(rig.Record(5, mine: false, bot: true), Vector2.Zero);
        Assert.False(page.activeSelf);   // the pages are this screen's: a bot in the zone opens nothing

        var pc = rig.SpawnLocal(character: 21);
        Assert.True(page.activeSelf);
        Assert.StartsWith("等级：1", page.transform.Find("prop")!.gameObject.GetComponent<Text>()!.text);

        rig.ch.point = 1;
        page.GetComponent<Pagedj>()!.AddPoint(3);
        int health = pc.health;
        pc.movementController!.position = new Vector2(6f, 0.1f);
        rig.Run(5);

        Assert.False(page.activeSelf);
        Assert.Equal(myCharacter.MoveSpeedFor(rig.ch.skills[8].affectType), pc.movementController.moveSpeed);
        Assert.Equal(health, pc.health);
        rig.AssertNoErrors();
    }

    [Theory]
    [InlineData("4", 4, 30)]
    [InlineData("9", 9, 50)]
    [InlineData("0", 0, 1)]
    [InlineData("地图", -1, 0)]
    public void AButtonOfTheLevelRowPicksItsMapAndTheTablesCapacity(string name, int map, int capacity)
    {
        var host = new EngineHost();
        var row = host.CreateObject("row").AddComponent<PageLevel>(p => p.mapSelected = -1);
        var button = host.CreateObject(name, row.transform);
        row.HandlerNotification(button.transform);
        Assert.Equal((map, capacity), (row.mapSelected, row.maxPlayers));
        Assert.Equal(map >= 0, host.log.Entries.Any(e => e.message == "i=" + map));
    }

    [Fact]
    public void TheLevelTableRepeatsItsCapacitiesFromRowFour()
    {
        var rows = PageLevel.DefaultLevelData();
        Assert.Equal(28, rows.Length);
        Assert.Equal(new[] { 1, 1, 1, 1, 30, 10, 20, 10, 20, 50, 50, 30, 10, 20, 10, 20, 50, 50, 30, 10, 20, 10, 20, 50, 50, 30, 10, 20 },
            rows.Select(r => r[1]));
    }

    [Fact]
    public void TheKeyboardMovesTheFocusThroughTheShownControlsAndReturnPressesIt()
    {
        var hub = new Hub();
        var ch = hub.ch;
        ch.money = 30;
        var page = hub.On<Pagedj>(ShowPage.LevelPageName);
        var keys = page.GetComponent<PageKeyboard>()!;
        hub.host.Step(1f / 60f);

        Press(hub, PageKeyboard.Next);      // the talents are hidden: the level-up comes first
        Assert.Equal("levelupbutton", keys.focusedControl!.gameObject.name);
        Press(hub, PageKeyboard.Press);
        Assert.Equal((2, 20), (ch.Level, ch.money));
        Assert.True(hub.Shown(ShowPage.LevelPageName, "talent0"));

        Press(hub, PageKeyboard.Previous);  // the talents, shown now, come before the level-up
        Assert.Equal("talent3", keys.focusedControl!.gameObject.name);
    }

    [Fact]
    public void TypingANameHoldsTheCharacterStill()
    {
        using var rig = new CharacterRig();
        var pages = HubPagesBuilder.Build(rig.host, 7);
        var page = pages.transform.Find(HubPagesBuilder.NamePageName)!.gameObject;
        page.SetActive(true);
        var pc = rig.SpawnLocal(character: 21);
        page.GetComponent<pagebook>()!.inputtext!.ActivateInputField();
        float x = pc.movementController!.position.X;

        rig.host.input.SetKey(Key.D, true);
        rig.host.input.AddText("dad");
        rig.Run(30);
        rig.host.input.SetKey(Key.D, false);

        Assert.Equal(x, pc.movementController.position.X, 2);
        Assert.Equal("dad", page.GetComponent<pagebook>()!.inputtext!.text);
    }

    [Fact]
    public void AClickOnAPageButtonPressesItAndFiresNoShot()
    {
        using var rig = new CharacterRig();
        var pages = HubPagesBuilder.Build(rig.host, 7);
        var page = pages.transform.Find(HubPagesBuilder.HatPageName)!.gameObject;
        page.SetActive(true);
        var pc = rig.SpawnLocal(character: 21);
        var gun = pc.weaponHandler!.gameObject.GetComponentInChildren<Game.Character.Weapons.Weapon>()!;
        int ammo = gun.curAmmo;
        Canvas.ForceUpdateCanvases(rig.host);
        var next = page.transform.Find("next")!.gameObject.GetRectTransform();

        rig.host.input.SetMousePosition(next.GetScreenRect().center);
        rig.host.input.SetMouseButton(0, true);
        rig.Run(20);
        rig.host.input.SetMouseButton(0, false);
        rig.Run(2);

        Assert.Equal(1, page.GetComponent<pagezb>()!.nowpage);
        Assert.Equal(ammo, gun.curAmmo);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void PagesStandAboveTheWeaponBarOrHangFromTheTopUnderTouchControls(bool touch, float anchorY)
    {
        var host = new EngineHost();
        ItemLibrary.Ensure(host);
        var pages = HubPagesBuilder.Build(host, 7, touch);
        Assert.All(pages.GetComponentsInChildren<PageKeyboard>(includeInactive: true),
            p => Assert.Equal(anchorY, p.gameObject.GetRectTransform().anchorMin.Y));
    }

    static void Press(Hub hub, Key key)
    {
        hub.host.input.SetKey(key, true);
        hub.host.Step(1f / 60f);
        hub.host.input.SetKey(key, false);
        hub.host.Step(1f / 60f);
    }
}
