/*
 * Builds the HUD objects in code and registers a builder for each under a string key in the host's
 * template store. Register is the entry point; each stored lambda calls one private method, which
 * creates a root, adds its parts and returns the root's GameObject. Components that work on child
 * widgets, such as ScoreboardItem and FloatingBar, receive references to them here, so the widgets
 * must exist first. HudLabel, Fill and ScoreColumns hold the layout that several widgets share.
 */
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Animation;
using BoneArena.Engine.Rendering;
using BoneArena.Engine.UI;
using BoneArena.Game.Hud;

namespace BoneArena.Game.Content.Scenes;

/// <summary>
/// The HUD's templates: the countdown text, the kill-feed line, the scoreboard row, the floating
/// bar, the damage number and the emote bubble. Lines and countdown texts carry a
/// <see cref="TimedFade"/>, which takes them off the screen.
/// </summary>
public static class HudTemplates
{
    public const string CountdownText = "CountdownText";
    public const string MessageLine = "MessageLine";
    public const string ScoreboardRow = "ScoreboardRow";
    /// <summary>
    /// The key differs from the constant's name. It is also the root object's name, as with the
    /// other keys here.
    /// </summary>
    public const string FloatingBar = "FloatingHPBar";
    public const string EmoteMenuItem = "EmoteMenuItem";

    /// <summary>
    /// Used both for the scoreboard row's "you" colour and for the owner's name on the floating
    /// bar, so a change here alters both.
    /// </summary>
    public static readonly Color You = new(0.45f, 0.95f, 1f);
    public static readonly Color Others = Color.white;
    static readonly Color BarBack = new(0.05f, 0.04f, 0.07f, 0.8f);
    static readonly Color HealthColor = new(0.36f, 0.9f, 0.32f);
    static readonly Color ShieldColor = new(0.35f, 0.7f, 1f);
    static readonly Color CooldownColor = new(1f, 0.85f, 0.35f);
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Sets the row's size, its preferred layout height and the height of each column label, which
    /// keeps the three in step.
    /// </summary>
    const float RowHeight = 34f;
    /// <summary>
    /// Common width of the health, shield and cooldown bars; the root and the name label are sized
    /// from it, at 124 and 164.
    /// </summary>
    const float BarWidth = 84f;

    public static void Register(EngineHost host, SpriteLibrary? sprites)
    {
        // One key stands for the whole set, because the five are registered together. A second
        // call would otherwise register the same names again.
        if (host.templates.Has(CountdownText)) return;
        host.templates.Register(CountdownText, h => Countdown(h));
        host.templates.Register(MessageLine, h => Line(h));
        host.templates.Register(ScoreboardRow, h => Row(h));
        // Only this builder needs the sprites; the lambda keeps hold of the library, which may be
        // null, in which case the bars fall back to plain colours.
        host.templates.Register(FloatingBar, h => Bar(h, sprites));
        host.templates.Register(EmoteMenuItem, h => EmoteItem(h));
    }

    static GameObject EmoteItem(EngineHost host)
    {
        var rect = host.CreateUIObject(EmoteMenuItem);
        rect.sizeDelta = new Vector2(68, 68);
        rect.gameObject.AddComponent<Image>(i => i.color = new Color(1f, 1f, 1f, 0.12f));
        var picture = host.CreateUIObject("Picture", rect.transform);
        picture.Stretch();
        // On stretched anchors sizeDelta is added to the parent's size, so the picture is 68 - 10
        // = 58 on each side, a margin of 5 all round.
        picture.sizeDelta = new Vector2(-10, -10);
        // The picture ignores raycasts so that the pointer reaches the root's image, where the
        // Button sits.
        var image = picture.gameObject.AddComponent<Image>(i => { i.preserveAspect = true; i.raycastTarget = false; });
        // Added before the Button because the click listener binds to this instance's Select.
        var item = rect.gameObject.AddComponent<SampleEmoteMobileItem>(s => s.spriteImage = image);
        rect.gameObject.AddComponent<Button>().onClick.AddListener(item.Select);
        return rect.gameObject;
    }

    static GameObject Countdown(EngineHost host)
    {
        var rect = host.CreateUIObject(CountdownText);
        rect.Place(Centre, new Vector2(0, 60), new Vector2(600, 200));
        rect.anchorMin = rect.anchorMax = rect.pivot = Centre;
        var text = HudLabel(rect, 120, TextAnchor.MiddleCenter, new Color(1f, 0.9f, 0.45f));
        text.shadowDistance = 4f;
        rect.gameObject.AddComponent<TimedFade>(f => { f.life = 0.55f; f.fadeTime = 0.3f; f.popScale = 1.6f; f.popTime = 0.2f; });
        return rect.gameObject;
    }

    static GameObject Line(EngineHost host)
    {
        var rect = host.CreateUIObject(MessageLine);
        rect.sizeDelta = new Vector2(400, 28);
        HudLabel(rect, 22, TextAnchor.MiddleRight, Color.white);
        rect.gameObject.AddComponent<TimedFade>(f => { f.life = 6f; f.fadeTime = 1f; });
        return rect.gameObject;
    }

    /// <summary>
    /// Common text set-up for countdowns and message lines. Rich text is off, so tags in a message
    /// show as typed, and without word wrap a long text stays on one line.
    /// </summary>
    static Text HudLabel(RectTransform rect, int size, TextAnchor alignment, Color color) =>
        rect.gameObject.AddComponent<Text>(t =>
        {
            t.fontSize = size;
            t.alignment = alignment;
            t.color = color;
            t.shadowColor = HudBuilder.Shadow;
            t.supportRichText = false;
            t.wordWrap = false;
            t.raycastTarget = false;
        });

    static GameObject Row(EngineHost host)
    {
        var rect = host.CreateUIObject(ScoreboardRow);
        rect.sizeDelta = new Vector2(600, RowHeight);
        var bg = rect.gameObject.AddComponent<Image>(i => { i.color = new Color(1f, 1f, 1f, 0.07f); i.raycastTarget = false; });
        rect.gameObject.AddComponent<LayoutElement>(e => e.preferredHeight = RowHeight);
        // The columns start empty at the row's centre; ScoreboardItem receives the four labels
        // below and can fill them in.
        var (name, kills, deaths, score) = ScoreColumns(host, rect.transform, Vector2.Zero, "", "", "", "", Color.white);
        rect.gameObject.AddComponent<ScoreboardItem>(s =>
        {
            s.you = You;
            s.others = Others;
            s.bgPanel = bg;
            s.nameText = name;
            s.killsText = kills;
            s.deathsText = deaths;
            s.scoreText = score;
        });
        return rect.gameObject;
    }

    /// <summary>The four columns of the scoreboard, shared by its heading and its rows so they line up.</summary>
    public static (Text name, Text kills, Text deaths, Text score) ScoreColumns(EngineHost host, Transform parent, Vector2 at,
        string name, string kills, string deaths, string score, Color color)
    {
        // Here x is an offset from the parent's centre. With centred labels, Name spans -280 to
        // 20, Kills 35 to 125, Deaths 125 to 215 and Score 215 to 295, which fits a row 600 wide
        // (-300 to 300) without overlap. Check the neighbours when changing an x or a width.
        Text Column(string label, string text, float x, float width, TextAnchor alignment) =>
            HudBuilder.Label(host, label, parent, Centre, at + new Vector2(x, 0), new Vector2(width, RowHeight), text, 22, alignment, color);
        return (Column("Name", name, -130, 300, TextAnchor.MiddleLeft),
            Column("Kills", kills, 80, 90, TextAnchor.MiddleCenter),
            Column("Deaths", deaths, 170, 90, TextAnchor.MiddleCenter),
            Column("Score", score, 255, 80, TextAnchor.MiddleCenter));
    }

    static GameObject Bar(EngineHost host, SpriteLibrary? sprites)
    {
        var rect = host.CreateUIObject(FloatingBar);
        rect.sizeDelta = new Vector2(BarWidth + 40, 46);
        // Above the hat a character wears (its hat point is about 1.2 units up, a hat half a unit tall).
        var bar = rect.gameObject.AddComponent<FloatingBar>(b => b.yOffset = 1.85f);
        bar.nameTextColorOwner = You;
        // Going down from the root's centre line, the name covers 25 to 3, health 0 to -8, shield
        // -9.5 to -14.5 and cooldown -17.5 to -20.5. Making one part taller eats into gaps of
        // three units or less.
        bar.playerNameText = HudBuilder.Label(host, "Name", rect.transform, Centre, new Vector2(0, 14), new Vector2(BarWidth + 80, 22), "", 16);
        (bar.hpBarObj, bar.hpFill) = Fill(host, "Health", rect.transform, -4, 8, HealthColor, sprites?.Find("ui/bar_health"));
        (bar.shieldBarObj, bar.shieldFill) = Fill(host, "Shield", rect.transform, -12, 5, ShieldColor, sprites?.Find("ui/bar_shield"));
        bar.rateOfFireIndicator = Cooldown(host, rect.transform);
        return rect.gameObject;
    }

    /// <summary>
    /// Returns the backing object, which shows or hides the bar as a whole, and the image whose
    /// fill amount sets its length.
    /// </summary>
    static (GameObject, Image) Fill(EngineHost host, string name, Transform parent, float y, float height, Color color, Sprite? sprite)
    {
        var back = MenuWidgets.Panel(host, name, parent, Centre, new Vector2(0, y), new Vector2(BarWidth, height), BarBack);
        back.GetComponent<Image>()!.raycastTarget = false;
        var fill = host.CreateUIObject("Fill", back.transform);
        fill.Stretch();
        // Leaves a rim of one unit: the health fill is 82 by 6 inside a backing of 84 by 8.
        fill.sizeDelta = new Vector2(-2, -2);
        var image = fill.gameObject.AddComponent<Image>(i =>
        {
            i.sprite = sprite;
            // The image colour multiplies the sprite, so a sprite is drawn in white to keep its
            // own colours; without one, the bar's colour is used.
            i.color = sprite == null ? color : Color.white;
            i.type = ImageType.Filled;
            i.fillMethod = FillMethod.Horizontal;
            i.raycastTarget = false;
        });
        return (back.gameObject, image);
    }

    /// <summary>
    /// Unlike Fill, this bar is a Slider that moves its fill rect. It is not interactable, so only
    /// code changes its value.
    /// </summary>
    static Slider Cooldown(EngineHost host, Transform parent)
    {
        var back = MenuWidgets.Panel(host, "Cooldown", parent, Centre, new Vector2(0, -19), new Vector2(BarWidth, 3), BarBack);
        back.GetComponent<Image>()!.raycastTarget = false;
        var fill = host.CreateUIObject("Fill", back.transform);
        fill.Stretch();
        fill.gameObject.AddComponent<Image>(i => { i.color = CooldownColor; i.raycastTarget = false; });
        var slider = back.gameObject.AddComponent<Slider>(s =>
        {
            s.fillRect = fill;
            s.interactable = false;
        });
        // Starts hidden, so the slider's object has to be activated before the cooldown can be
        // seen.
        back.gameObject.SetActive(false);
        return slider;
    }
}
