using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Audio;
using BoneArena.Engine.Rendering;
using BoneArena.Engine.UI;
using BoneArena.Game.Content.Weapons;
using BoneArena.Game.Hud;

namespace BoneArena.Game.Content.Scenes;

/// <summary>
/// The match HUD the <see cref="UIManager"/> drives: the clock at the top centre, the leaderboard at
/// the top left, the kill feed at the top right, the weapon panel at the bottom centre (between the
/// touch stick and the touch buttons), the centre announcements, the Tab scoreboard, the hurt flash,
/// and the floating panel under it all for the bars over the characters. Anchored to the screen's
/// edges on a 1280×720 reference, so it keeps its corners when the window is resized.
/// </summary>
public static class HudBuilder
{
    public const string CanvasName = "HUD";
    public const string FloatingCanvasName = "Floating UI";
    public const string RootName = "HUD Root";
    public const string MainName = "Main HUD";
    public const string TimerName = "Game Timer";
    public const string ScoreboardName = "Scoreboard";
    public const string DeadPanelName = "Dead Panel";
    public const string WaitingPanelName = "Waiting For Players";
    public const string KillFeedName = "Kill Feed";
    public const string WeaponPanelName = "Weapon Panel";

    public static readonly Vector2 Reference = new(1280, 720);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.75f);
    public static readonly Color Plate = new(0.06f, 0.05f, 0.09f, 0.62f);

    static readonly Vector2 TopLeft = new(0f, 1f), TopCentre = new(0.5f, 1f), TopRight = new(1f, 1f);
    static readonly Vector2 Centre = new(0.5f, 0.5f), BottomCentre = new(0.5f, 0f);

    const int LeaderboardRows = 3;

    public static void Build(EngineHost host, UIManager ui, GameObject managers, GameObject? touchControls)
    {
        var sprites = host.Get<SpriteLibrary>();
        HudTemplates.Register(host, sprites);
        Sounds(host, ui, managers);
        ui.deathColor = new Color(1f, 0.42f, 0.38f);
        ui.killColor = new Color(0.5f, 1f, 0.45f);
        ui.playerLeftTheGameColor = new Color(1f, 0.82f, 0.35f);
        ui.normalColor = new Color(0.92f, 0.92f, 0.92f);
        ui.countdownTextPrefab = HudTemplates.CountdownText;
        ui.messageTextPrefab = HudTemplates.MessageLine;
        ui.scoreboardItem = HudTemplates.ScoreboardRow;
        ui.floatingHPBarPrefab = HudTemplates.FloatingBar;
        ui.mobileControlsPanel = touchControls;
        bool touch = touchControls != null;

        var floating = host.CreateCanvas(FloatingCanvasName, sortingOrder: 1);
        floating.referenceResolution = Reference;
        ui.floatingUIPanel = floating.transform;

        var canvas = host.CreateCanvas(CanvasName, sortingOrder: 2);
        canvas.referenceResolution = Reference;
        var root = Stretched(host, RootName, canvas.transform);
        ui.rootPanel = root.transform;
        // Under the root, so a flash that is still fading when the match ends goes with the HUD
        // instead of tinting the result screen (the HUD stops updating there).
        ui.hurtOverlay = HurtOverlay(host, root.transform, sprites);
        var main = Stretched(host, MainName, root.transform);
        ui.mainPanel = main.transform;
        ui.gameTimerText = Clock(host, main.transform, sprites);
        ui.leaderboardItems = Leaderboard(host, main.transform, sprites);
        ui.messagePanel = KillFeed(host, main.transform, touch);
        Weapon(host, main.transform, ui, sprites);

        (ui.multikillPopup, ui.multikillText) = Multikill(host, root.transform);
        (ui.deadPanel, ui.respawnTimeText) = DeadPanel(host, root.transform, sprites);
        ui.waitingForPlayersPanel = Waiting(host, root.transform);
        // The scoreboard is outside the root: the result screen shows it after the HUD has gone.
        (ui.scoreboardObj, ui.scoreboardContent) = Scoreboard(host, canvas.transform);
        if (touchControls != null) EmoteMenu(host, touchControls.transform, sprites);
    }

    /// <summary>Touch mode's emote button (beside the melee and grenade buttons) and the row of emotes it opens.</summary>
    static SampleEmoteMobileMenu EmoteMenu(EngineHost host, Transform touchCanvas, SpriteLibrary? sprites)
    {
        var corner = new Vector2(1f, 0f);
        var toggle = MenuWidgets.Place(host, "EmoteButton", touchCanvas, corner, new Vector2(-227, 227), new Vector2(96, 96));
        toggle.gameObject.AddComponent<Image>(i => i.sprite = sprites?.Find("ui/button_emote"));
        var button = toggle.gameObject.AddComponent<Button>();
        var list = PlatePanel(host, "Emote List", touchCanvas, corner, new Vector2(-300, 330), new Vector2(7 * 70 + 12, 80));
        list.GetComponent<Image>()!.raycastTarget = true;
        var content = Stretched(host, "Content", list.transform);
        content.gameObject.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.padding = new RectOffset { left = 6, right = 6, top = 6, bottom = 6 };
            g.spacing = 2;
            g.childControlWidth = false;
        });
        if (!host.templates.Has(PopupTemplates.EmotePopup)) PopupTemplates.RegisterEmotePopup(host, sprites);
        var source = host.Instantiate(PopupTemplates.EmotePopup, Vector3.Zero, 0f, list.transform, o => o.SetActive(false));
        var sample = host.Instantiate(HudTemplates.EmoteMenuItem, Vector3.Zero, 0f, list.transform);
        var menu = list.gameObject.AddComponent<SampleEmoteMobileMenu>(m =>
        {
            m.list = list.gameObject;
            m.emoteSource = source.GetComponent<EmotePopup>();
            m.templateEmoteItem = sample.GetComponent<SampleEmoteMobileItem>();
            m.itemTemplate = HudTemplates.EmoteMenuItem;
            m.content = content.transform;
        });
        button.onClick.AddListener(menu.ToggleMenu);
        // Hidden after the menu's set-up: the menu builds its items when it first starts, on the first opening.
        list.gameObject.SetActive(false);
        return menu;
    }

    static void Sounds(EngineHost host, UIManager ui, GameObject managers)
    {
        var assets = CombatAssets.Of(host);
        ui.countDownSFX = assets.Clips("countdown");
        ui.killSFX = assets.Clip("kill");
        ui.dieSFX = assets.Clip("death");
        ui.timeTickSFX = assets.Clip("time_tick");
        ui.mainAus = managers.AddComponent<AudioSource>(a => a.playOnAwake = false);
        ui.killAus = managers.AddComponent<AudioSource>(a => a.playOnAwake = false);
    }

    static RectTransform Stretched(EngineHost host, string name, Transform parent)
    {
        var rect = host.CreateUIObject(name, parent);
        rect.Stretch();
        return rect;
    }

    /// <summary>A HUD label: shadowed, since it sits over the arena, and literal (names are other players' text).</summary>
    public static Text Label(EngineHost host, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text,
        int fontSize, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var label = MenuWidgets.Label(host, name, parent, anchor, position, size, text, fontSize, alignment, color);
        label.shadowColor = Shadow;
        label.supportRichText = false;
        label.wordWrap = false;
        return label;
    }

    static Image Icon(EngineHost host, string name, Transform parent, Vector2 anchor, Vector2 position, float size, Sprite? sprite)
    {
        var rect = MenuWidgets.Place(host, name, parent, anchor, position, new Vector2(size, size));
        return rect.gameObject.AddComponent<Image>(i =>
        {
            i.sprite = sprite;
            i.preserveAspect = true;
            i.raycastTarget = false;
            if (sprite == null) i.color = Color.clear;
        });
    }

    static RectTransform PlatePanel(EngineHost host, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = MenuWidgets.Panel(host, name, parent, anchor, position, size, Plate);
        rect.GetComponent<Image>()!.raycastTarget = false;
        return rect;
    }

    static Image HurtOverlay(EngineHost host, Transform parent, SpriteLibrary? sprites)
    {
        var rect = Stretched(host, "Hurt Overlay", parent);
        return rect.gameObject.AddComponent<Image>(i =>
        {
            i.sprite = sprites?.Find("ui/vignette");
            i.color = Color.clear;
            i.raycastTarget = false;
        });
    }

    // The timer's own object carries the plate (drawn first) and the icon, so when the run hides the
    // timer in the hub the whole clock goes, and the last-seconds pulse swells all of it.
    static Text Clock(EngineHost host, Transform parent, SpriteLibrary? sprites)
    {
        var plate = PlatePanel(host, TimerName, parent, TopCentre, new Vector2(0, -36), new Vector2(160, 52));
        var timer = plate.gameObject.AddComponent<Text>(t =>
        {
            t.fontSize = 34;
            t.alignment = TextAnchor.MiddleCenter;
            t.shadowColor = Shadow;
            t.supportRichText = false;
            t.wordWrap = false;
            t.raycastTarget = false;
        });
        Icon(host, "Clock Icon", plate.transform, new Vector2(0f, 0.5f), new Vector2(22, 0), 30, sprites?.Find("icons/clock"));
        return timer;
    }

    static UIManager.LeaderboardItem[] Leaderboard(EngineHost host, Transform parent, SpriteLibrary? sprites)
    {
        var plate = PlatePanel(host, "Leaderboard", parent, TopLeft, new Vector2(130, -20 - LeaderboardRows * 15), new Vector2(240, 10 + LeaderboardRows * 30));
        var rows = new UIManager.LeaderboardItem[LeaderboardRows];
        for (int i = 0; i < rows.Length; i++)
        {
            float y = (LeaderboardRows - 1) * 15 - i * 30;
            var star = Icon(host, "Rank " + (i + 1), plate.transform, new Vector2(0f, 0.5f), new Vector2(18, y), 18, sprites?.Find(i == 0 ? "icons/trophy" : "icons/star"));
            star.color = i == 0 ? Color.white : new Color(1f, 1f, 1f, 0.55f);
            rows[i] = new UIManager.LeaderboardItem
            {
                playerName = Label(host, "Name " + (i + 1), plate.transform, new Vector2(0f, 0.5f), new Vector2(106, y), new Vector2(150, 28), "", 20, TextAnchor.MiddleLeft),
                score = Label(host, "Score " + (i + 1), plate.transform, new Vector2(1f, 0.5f), new Vector2(-30, y), new Vector2(50, 28), "", 20, TextAnchor.MiddleRight),
            };
        }
        return rows;
    }

    // Touch mode has its pause button in the top-right corner; the feed starts below it there.
    static Transform KillFeed(EngineHost host, Transform parent, bool touch)
    {
        float top = touch ? 130 : 16;
        var rect = MenuWidgets.Place(host, KillFeedName, parent, TopRight, Vector2.Zero, new Vector2(400, 300));
        rect.pivot = TopRight;
        rect.anchoredPosition = new Vector2(-16, -top);
        rect.gameObject.AddComponent<VerticalLayoutGroup>(g => g.spacing = 2);
        return rect.transform;
    }

    static void Weapon(EngineHost host, Transform parent, UIManager ui, SpriteLibrary? sprites)
    {
        var plate = PlatePanel(host, WeaponPanelName, parent, BottomCentre, new Vector2(-50, 44), new Vector2(170, 64));
        ui.weaponHudPanel = plate.gameObject;
        ui.weaponIconImage = Icon(host, "Weapon Icon", plate.transform, new Vector2(0f, 0.5f), new Vector2(46, 0), 60, null);
        ui.weaponAmmoText = Label(host, "Ammo", plate.transform, new Vector2(1f, 0.5f), new Vector2(-40, 0), new Vector2(70, 50), "", 34, TextAnchor.MiddleRight);
        var grenades = PlatePanel(host, "Grenades", parent, BottomCentre, new Vector2(95, 44), new Vector2(100, 64));
        ui.grenadeHudPanel = grenades.gameObject;
        Icon(host, "Grenade Icon", grenades.transform, new Vector2(0f, 0.5f), new Vector2(30, 0), 36, sprites?.Find("icons/grenade"));
        ui.grenadeCountText = Label(host, "Grenade Count", grenades.transform, new Vector2(1f, 0.5f), new Vector2(-30, 0), new Vector2(44, 50), "", 34, TextAnchor.MiddleRight);
        // The match drives both plates once play begins; until then there is no weapon or count to show.
        plate.gameObject.SetActive(false);
        grenades.gameObject.SetActive(false);
    }

    static (GameObject, Text) Multikill(EngineHost host, Transform parent)
    {
        var text = Label(host, "Multikill", parent, Centre, new Vector2(0, 170), new Vector2(640, 70), "", 48, color: new Color(1f, 0.85f, 0.3f));
        text.gameObject.AddComponent<TimedFade>(f => { f.life = 2f; f.fadeTime = 0.6f; f.popScale = 1.5f; f.popTime = 0.2f; f.hideAtEnd = true; });
        text.gameObject.SetActive(false);
        return (text.gameObject, text);
    }

    static (GameObject, Text) DeadPanel(EngineHost host, Transform parent, SpriteLibrary? sprites)
    {
        var plate = PlatePanel(host, DeadPanelName, parent, Centre, new Vector2(0, 60), new Vector2(280, 150));
        Icon(host, "Skull", plate.transform, Centre, new Vector2(0, 40), 48, sprites?.Find("icons/skull"));
        var time = Label(host, "Respawn Time", plate.transform, Centre, new Vector2(0, -28), new Vector2(200, 70), "", 60);
        plate.gameObject.SetActive(false);
        return (plate.gameObject, time);
    }

    static GameObject Waiting(EngineHost host, Transform parent)
    {
        var plate = PlatePanel(host, WaitingPanelName, parent, Centre, new Vector2(0, 120), new Vector2(420, 60));
        Label(host, "Text", plate.transform, Centre, Vector2.Zero, new Vector2(400, 56), "Waiting for players...", 28);
        return plate.gameObject;
    }

    // Hung from its top edge and as tall as its rows, so it never leaves an empty panel below them
    // and stays clear of the result screen above it.
    static (GameObject, Transform) Scoreboard(EngineHost host, Transform parent)
    {
        var board = MenuWidgets.Panel(host, ScoreboardName, parent, Centre, Vector2.Zero, new Vector2(620, 100));
        board.pivot = new Vector2(0.5f, 1f);
        board.anchoredPosition = new Vector2(0, 80);
        board.GetComponent<Image>()!.raycastTarget = false;
        board.gameObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.padding = new RectOffset { left = 10, right = 10, top = 8, bottom = 10 };
            g.spacing = 4;
        });
        board.gameObject.AddComponent<ContentSizeFitter>(f => f.verticalFit = FitMode.PreferredSize);
        var heading = host.CreateUIObject("Heading", board.transform);
        heading.gameObject.AddComponent<LayoutElement>(e => e.preferredHeight = 34);
        HudTemplates.ScoreColumns(host, heading.transform, Vector2.Zero, "Player", "Kills", "Deaths", "Score", new Color(0.85f, 0.8f, 0.65f));
        var content = host.CreateUIObject("Rows", board.transform);
        content.gameObject.AddComponent<VerticalLayoutGroup>(g => g.spacing = 4);
        board.gameObject.SetActive(false);
        return (board.gameObject, content.transform);
    }
}
