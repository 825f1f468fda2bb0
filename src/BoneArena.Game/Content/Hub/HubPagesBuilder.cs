/*
 * Builds one canvas of five pages from code: level and talents, save, hats, name and level select.
 * Build calls one method per page, and each starts from Page, which makes the titled, inactive
 * panel that the method then fills with controls. Button callbacks are created before the
 * component they call, so they capture a local variable that is assigned once that component is
 * added. With touch controls, a last pass over the finished pages moves them from the bottom of
 * the screen to the top.
 */
using System.Globalization;
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Rendering;
using BoneArena.Engine.UI;
using BoneArena.Game.Content.Scenes;
using BoneArena.Game.Run;
using BoneArena.Game.Run.Pages;

namespace BoneArena.Game.Content.Hub;

/// <summary>
/// The hub's pages under the canvas "Page", each opened by its trigger zone and closed at first. The
/// match scene builds them for every map; only the hub's zones open them.
/// </summary>
public static class HubPagesBuilder
{
    /// <summary>
    /// The object name of the hat panel, as Page passes it to MenuWidgets.Panel. The level and save
    /// pages take their names from ShowPage instead.
    /// </summary>
    public const string HatPageName = "帽子page";
    public const string NamePageName = "名字page";
    public const string LevelSelectPageName = "关卡page";

    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Bottom = new(0.5f, 0f);
    static readonly Vector2 PageSize = new(640, 300);
    static readonly Vector2 SmallPageSize = new(520, 220);
    // Pages stand on the weapon bar at the bottom of the screen: the character, whom the camera keeps
    // near the middle, and the scoreboard and clock at the top stay in view.
    const float PageBottom = 84;
    /// <summary>
    /// Gap between the screen's top and a page's upper edge, used only with touch controls.
    /// </summary>
    const float PageTop = 16;
    static readonly Color TitleColor = new(1f, 0.86f, 0.45f);

    /// <summary>Builds the pages; <paramref name="mapCount"/> numbered buttons go on the level-select page.</summary>
    /// <remarks>
    /// With touch controls the camera keeps the character lower on the screen, level with the
    /// move stick and the buttons, so the pages hang from the top instead, between the scoreboard
    /// and the coin label.
    /// </remarks>
    public static GameObject Build(EngineHost host, int mapCount, bool touch = false)
    {
        // Order 5 keeps the pages beneath the buff offer, whose canvas uses 12.
        var canvas = host.CreateCanvas(ShowPage.PagesRootName, sortingOrder: 5);
        canvas.referenceResolution = new Vector2(1280, 720);
        var root = canvas.transform;
        BuildLevelPage(host, root);
        BuildSavePage(host, root);
        BuildHatPage(host, root);
        BuildNamePage(host, root);
        BuildLevelSelectPage(host, root, mapCount);
        // Runs last because it finds the pages among the canvas's children; a page built after it
        // would stay at the bottom.
        if (touch) HangFromTop(canvas.gameObject);
        return canvas.gameObject;
    }

    /// <summary>
    /// Recognises a page by the PageKeyboard that Page puts on each panel, so a PageKeyboard added
    /// to any other child here would get that child moved too.
    /// </summary>
    static void HangFromTop(GameObject pages)
    {
        // Page has already deactivated every panel, so without includeInactive the search would
        // find none.
        foreach (var keys in pages.GetComponentsInChildren<PageKeyboard>(includeInactive: true))
        {
            var rect = keys.gameObject.GetRectTransform();
            rect.anchorMin = rect.anchorMax = Top;
            // The position is that of the page's centre, hence the half height: a page 300 high
            // gets -16 - 150 = -166, and its upper edge lies 16 below the top.
            rect.anchoredPosition = new Vector2(0, -PageTop - rect.sizeDelta.Y / 2);
        }
    }

    /// <summary>
    /// Makes the frame the pages share and returns it inactive; callers add their controls to the
    /// closed page. The centre is raised by half the height so that each page's lower edge rests at
    /// PageBottom: 84 + 150 = 234 for a height of 300.
    /// </summary>
    static RectTransform Page(EngineHost host, Transform root, string name, string title, Vector2 size)
    {
        var page = MenuWidgets.Panel(host, name, root, Bottom, new Vector2(0, PageBottom + size.Y / 2), size);
        MenuWidgets.Label(host, "Title", page.transform, Top, new Vector2(0, -28), new Vector2(size.X - 40, 40), title, 28, color: TitleColor);
        MenuWidgets.Label(host, "Keys", page.transform, Bottom, new Vector2(0, 14), new Vector2(size.X - 40, 22),
            PageKeyboard.Hint, 16, color: new Color(0.7f, 0.68f, 0.62f));
        page.gameObject.AddComponent<PageKeyboard>();
        page.gameObject.SetActive(false);
        return page;
    }

    static void BuildLevelPage(EngineHost host, Transform root)
    {
        var page = Page(host, root, ShowPage.LevelPageName, "等级与天赋", PageSize).transform;
        var prop = MenuWidgets.Label(host, "prop", page, Centre, new Vector2(-150, 30), new Vector2(280, 150), "", 24, TextAnchor.MiddleLeft);
        var havepoint = MenuWidgets.Label(host, "havepoint", page, Centre, new Vector2(-150, -68), new Vector2(280, 28), "", 22,
            TextAnchor.MiddleLeft, TitleColor);
        // The callbacks below capture this variable, not its present null, so they reach the
        // component assigned at the end; until then a click does nothing.
        Pagedj? dj = null;
        // The order matters: a label's index is the number its button passes to AddPoint.
        string[] talents = { "血量 +1", "护盾 +1", "伤害 +1", "移速 +1" };
        var buttons = new GameObject?[talents.Length];
        for (int i = 0; i < talents.Length; i++)
        {
            // A copy for each pass; capturing i itself would make every button send its final
            // value, 4.
            int talent = i;
            // Rows are 40 apart and 34 high, so the centres fall at 84, 44, 4 and -36 with a gap
            // of 6 between buttons.
            buttons[i] = MenuWidgets.Button(host, $"talent{i}", page, Centre, new Vector2(160, 84 - 40 * i), new Vector2(200, 34), talents[i],
                () => dj?.AddPoint(talent), 22).gameObject;
        }
        var levelup = MenuWidgets.Button(host, "levelupbutton", page, Centre, new Vector2(-150, -104), new Vector2(280, 40), "", () => dj?.LevelUp(), 22);
        MenuWidgets.Button(host, "freshpoint", page, Centre, new Vector2(160, -104), new Vector2(200, 40), "重置天赋（20金币）", () => dj?.FreshPoint(), 20);
        dj = page.gameObject.AddComponent<Pagedj>(p =>
        {
            p.prop = prop;
            p.havepoint = havepoint;
            p.levelupbutton = levelup.gameObject;
            // The button's caption is its child named "Text"; if there is none, levelupprop stays
            // null.
            p.levelupprop = levelup.transform.Find("Text")?.gameObject.GetComponent<Text>();
            p.buttons = buttons;
        });
    }

    static void BuildSavePage(EngineHost host, Transform root)
    {
        var page = Page(host, root, ShowPage.SavePageName, "存档", SmallPageSize).transform;
        var record = MenuWidgets.Label(host, ShowPage.ProgressLabelName, page, Centre, new Vector2(0, 26), new Vector2(440, 40), "", 26);
        Pagesave? save = null;
        MenuWidgets.Button(host, "save", page, Centre, new Vector2(-110, -40), new Vector2(180, 44), "保存", () => save?.Save(), 24);
        MenuWidgets.Button(host, "load", page, Centre, new Vector2(110, -40), new Vector2(180, 44), "读取", () => save?.Load(), 24);
        save = page.gameObject.AddComponent<Pagesave>(p => p.prop = record);
    }

    static void BuildHatPage(EngineHost host, Transform root)
    {
        var page = Page(host, root, HatPageName, "帽子", PageSize).transform;
        var frame = MenuWidgets.Panel(host, "IconFrame", page, Centre, new Vector2(-210, 20), new Vector2(150, 150), new Color(0.2f, 0.19f, 0.24f));
        // At scale 5 these 20 units span 100, which fits the frame's 150.
        var iconRect = MenuWidgets.Place(host, "icon", frame.transform, Centre, Vector2.Zero, new Vector2(20, 20));
        // Native size as the page asks, drawn larger: the hats are small pixel art.
        iconRect.transform.localScale = new Vector3(5f, 5f, 1f);
        var icon = iconRect.gameObject.AddComponent<Image>(i => i.raycastTarget = false);
        var title = MenuWidgets.Label(host, "bookTitle", page, Centre, new Vector2(80, 80), new Vector2(400, 36), "", 26, TextAnchor.MiddleLeft,
            TitleColor);
        var content = MenuWidgets.Label(host, "bookContent", page, Centre, new Vector2(80, -5), new Vector2(400, 110), "", 21, TextAnchor.UpperLeft);
        content.outline = true;
        pagezb? zb = null;
        MenuWidgets.Button(host, "previous", page, Centre, new Vector2(-255, -100), new Vector2(80, 40), "<", () => zb?.ChangePage(-1), 26);
        MenuWidgets.Button(host, "next", page, Centre, new Vector2(-165, -100), new Vector2(80, 40), ">", () => zb?.ChangePage(1), 26);
        // Shown when neither control covers it: the hat is the one worn.
        MenuWidgets.Label(host, "equipped", page, Centre, new Vector2(150, -100), new Vector2(200, 40), "已装备", 22, color: TitleColor);
        // Buy and use share the rectangle of the equipped label and come after it, so either one
        // hides it while active. The page component receives both objects.
        var buy = MenuWidgets.Button(host, "buy", page, Centre, new Vector2(150, -100), new Vector2(200, 40), "购买", () => zb?.Buy(), 22);
        var use = MenuWidgets.Button(host, "use", page, Centre, new Vector2(150, -100), new Vector2(200, 40), "装备", () => zb?.UseHat(), 22);
        zb = page.gameObject.AddComponent<pagezb>(p =>
        {
            p.icon = icon;
            p.bookTitle = title;
            p.bookContent = content;
            p.buy = buy.gameObject;
            p.use = use.gameObject;
        });
    }

    static void BuildNamePage(EngineHost host, Transform root)
    {
        var page = Page(host, root, NamePageName, "名字", SmallPageSize).transform;
        var field = MenuWidgets.TextField(host, "inputtext", page, Centre, new Vector2(0, 26), new Vector2(360, 48), 12);
        pagebook? book = null;
        MenuWidgets.Button(host, "confirm", page, Centre, new Vector2(0, -40), new Vector2(180, 44), "确定", () => book?.Surprise(), 24);
        // Submitting the field does the same as the confirm button; the submitted text is ignored
        // here because the page holds the field itself.
        field.onSubmit.AddListener(_ => book?.Surprise());
        book = page.gameObject.AddComponent<pagebook>(p => p.inputtext = field);
    }

    static void BuildLevelSelectPage(EngineHost host, Transform root, int mapCount)
    {
        // Wider than the other small page, to hold the 600-wide row of map buttons.
        var page = Page(host, root, LevelSelectPageName, "自定义关卡", new Vector2(640, SmallPageSize.Y)).transform;
        MenuWidgets.Label(host, "Caption", page, Centre, new Vector2(0, 44), new Vector2(560, 30), "选择地图，与机器人对战", 20);
        var row = MenuWidgets.Place(host, "Buttons", page, Centre, new Vector2(0, -14), new Vector2(600, 56));
        const float width = 64, gap = 10;
        // Centre of the first button, chosen so the row is centred. Five maps take 5 * 64 + 4 * 10
        // = 360, so the centres run from -180 + 32 = -148 to 148. Eight maps need 582 and still
        // fit the row; nine need 656, more than the page's 640.
        float start = -(mapCount * width + (mapCount - 1) * gap) / 2 + width / 2;
        for (int i = 0; i < mapCount; i++)
        {
            string name = i.ToString(CultureInfo.InvariantCulture);
            // The row's handler takes the map number from the button's name.
            MenuWidgets.Button(host, name, row.transform, Centre, new Vector2(start + i * (width + gap), 0), new Vector2(width, 52), name, () => { }, 26);
        }
        // Sits on the buttons' parent, since their own callbacks are empty.
        row.gameObject.AddComponent<PageLevel>();
    }
}
