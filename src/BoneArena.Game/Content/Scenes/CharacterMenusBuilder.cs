/*
 * Builds the menu's two pickers, for character and hat, and wires them to the buttons that open
 * them. Build registers the hats and the two cell templates first, because the selector and
 * customizer refer to those templates by name. It then makes each button with an empty click
 * handler and adds the real listener once the panel behind it exists. Both panels start hidden.
 * The chosen indices live in the DataCarrier, which the button icons are read from.
 */
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Rendering;
using BoneArena.Engine.UI;
using BoneArena.Game.Connection;
using BoneArena.Game.Content.Cosmetics;
using BoneArena.Game.Hud;

namespace BoneArena.Game.Content.Scenes;

/// <summary>
/// The menu scene's choice of character and hat: the hat catalogue and the offered items, the
/// character selection panel with one item per playable character, the customizer with its
/// preview character, and the two menu buttons that open them (the left one shows the chosen
/// character's icon).
/// </summary>
public static class CharacterMenusBuilder
{
    public const string SelectorItemTemplate = "CharacterSelectorItem";
    public const string SlotTemplate = "InventorySlot";

    /// <summary>Health and move-speed scales of the selection bars: the roster spans 80–150 and 38–64.</summary>
    const float HealthMin = 50f, HealthMax = 150f, SpeedMin = 30f, SpeedMax = 65f;
    /// <summary>
    /// Segments sit at offsets 72, 96, 120, 144 and 168 in a row 190 wide. A sixth would land at
    /// 192, past the row's end, so raising this means changing the spacing in Bar too.
    /// </summary>
    const int BarSegments = 5;

    /// <summary>Where the preview character stands: in the strip left of the menu that no widget covers.</summary>
    static readonly Vector3 PreviewPlace = new(-6.3f, -2.6f, 0f);
    const float PreviewScale = 3f;

    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Color Opaque = new(0.07f, 0.06f, 0.09f, 1f);
    static readonly Color CellColor = new(0.18f, 0.16f, 0.22f, 1f);
    static readonly Color Muted = new(0.75f, 0.72f, 0.66f);

    public static void Build(EngineHost host, Transform root, SampleMainMenu menu, string playerTemplate)
    {
        BuildCatalogue(host);
        RegisterTemplates(host);
        var sprites = host.Get<SpriteLibrary>();

        var presenter = MenuWidgets.Button(host, "Character", root, Centre, new Vector2(-220, 15), new Vector2(96, 96), "", () => { });
        menu.characterIconPresenter = presenter.GetComponent<Image>();
        var carrier = DataCarrier.Of(host);
        // An index outside the roster, such as -1, leaves the button without a character icon
        // instead of throwing.
        if (carrier.chosenCharacter >= 0 && carrier.chosenCharacter < carrier.characters.Length)
            menu.characterIconPresenter!.sprite = carrier.characters[carrier.chosenCharacter].icon;
        menu.characterIconPresenter!.color = Color.white;
        menu.characterIconPresenter.preserveAspect = true;
        MenuWidgets.Label(host, "Character Caption", root, Centre, new Vector2(-220, -50), new Vector2(120, 30), "Character", 20);

        var hats = MenuWidgets.Button(host, "Hats", root, Centre, new Vector2(220, 15), new Vector2(96, 96), "", () => { });
        var hatsImage = hats.GetComponent<Image>()!;
        hatsImage.color = Color.white;
        hatsImage.preserveAspect = true;
        // The button shows the hat being worn, and the first one while none is.
        var catalogue = HatCatalog.Register(host);
        // Reads the carrier again on each call, so it can be run now and handed to the customizer
        // to run later. With three hats, index 1 shows the second hat, while -1 or 3 falls back to
        // the first. If the catalogue is empty or that hat has no icon, the library's party hat
        // picture is used.
        void ShowWornHat()
        {
            int worn = carrier.chosenHat;
            hatsImage.sprite = (worn >= 0 && worn < catalogue.Length ? catalogue[worn] : catalogue.FirstOrDefault())?.icon
                ?? sprites?.Find("icons/hat_party");
        }
        ShowWornHat();
        MenuWidgets.Label(host, "Hats Caption", root, Centre, new Vector2(220, -50), new Vector2(120, 30), "Hats", 20);

        var selector = BuildSelectionPanel(host, root, menu);
        // The panel is looked up through the menu at click time, and the selector is refreshed on
        // every opening rather than only when it is built.
        presenter.onClick.AddListener(() =>
        {
            menu.characterSelectionPanel!.SetActive(true);
            selector.Refresh();
        });
        var (customizer, panel, stage) = BuildCustomizer(host, root, playerTemplate, ShowWornHat);
        // The panel and the preview stage are separate objects, with the stage outside the UI
        // tree, so both must be switched on here and both off again by Done.
        hats.onClick.AddListener(() =>
        {
            panel.SetActive(true);
            stage.SetActive(true);
            customizer.Open();
        });
    }

    /// <summary>The hats of this host's catalogue (the first database is kept across menu loads) and the items offered.</summary>
    static void BuildCatalogue(EngineHost host)
    {
        // The database and the inventory receive the same array, so a hat's index means the same
        // in both.
        var hats = HatCatalog.Register(host);
        host.CreateObject("ItemDatabase").AddComponent<ItemDatabase>(db => db.hats = hats);
        host.CreateObject("SampleInventory").AddComponent<SampleInventory>(inv => inv.items = hats);
    }

    static CharacterSelector BuildSelectionPanel(EngineHost host, Transform root, SampleMainMenu menu)
    {
        var panel = MenuWidgets.Panel(host, "Character Selection", root, Centre, Vector2.Zero, new Vector2(1200, 640), Opaque);
        MenuWidgets.Label(host, "Caption", panel.transform, new Vector2(0.5f, 1f), new Vector2(0, -34), new Vector2(600, 50), "Choose a character", 34);
        var view = MenuWidgets.Panel(host, "Characters", panel.transform, Centre, new Vector2(0, -30), new Vector2(1170, 560), new Color(0.04f, 0.03f, 0.06f, 1f));
        var content = host.CreateUIObject("Content", view.transform);
        // Anchored across the view's top edge with its pivot there too, so the list takes the
        // view's width and grows downwards as rows are added.
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = Vector2.Zero;
        content.gameObject.AddComponent<GridLayoutGroup>(g =>
        {
            // Four cells of 282, three gaps of 8 and 16 of padding make 1168, which just fits the
            // view's 1170. Widening a cell or adding a column needs a wider view.
            g.columns = 4;
            g.cellSize = new Vector2(282, 84);
            g.spacing = new Vector2(8, 8);
            g.padding = new RectOffset(8, 8, 8, 8);
        });
        // The fitted height is what gives the scroll area its range. Six rows take 6 × 84 + 5 × 8
        // + 16 = 560, exactly the view's height, so scrolling begins with the 25th character.
        content.gameObject.AddComponent<ContentSizeFitter>(f => f.verticalFit = FitMode.PreferredSize);
        view.gameObject.AddComponent<ScrollRect>(s => s.content = content);
        var selector = panel.gameObject.AddComponent<CharacterSelector>(s =>
        {
            s.itemPrefab = SelectorItemTemplate;
            s.characters = DataCarrier.Of(host).characters;
            s.content = content.transform;
            s.mainMenu = menu;
        });
        MenuWidgets.Button(host, "Close", panel.transform, new Vector2(1f, 1f), new Vector2(-80, -34), new Vector2(120, 44), "Close",
            () => panel.gameObject.SetActive(false), 22);
        // The character button's listener opens the panel through this field, so it has to be set
        // before the first click.
        menu.characterSelectionPanel = panel.gameObject;
        panel.gameObject.SetActive(false);
        return selector;
    }

    /// <summary>
    /// Returns the hidden panel and stage along with the customizer, because the caller's button
    /// must show both before opening it. The onDone callback runs each time the player presses
    /// Done.
    /// </summary>
    static (CharacterCustomizer customizer, GameObject panel, GameObject stage) BuildCustomizer(EngineHost host, Transform root, string playerTemplate,
        Action onDone)
    {
        // The preview is a world object, drawn under the UI, so the panel leaves the left strip open for it.
        var stage = host.CreateObject("Preview Stage");
        stage.transform.position = PreviewPlace;
        // Only width and height are enlarged; depth keeps its scale of 1.
        stage.transform.localScale = new Vector3(PreviewScale, PreviewScale, 1f);
        stage.SetActive(false);

        var panel = MenuWidgets.Panel(host, "Customizer", root, new Vector2(1f, 0.5f), new Vector2(-465, 0), new Vector2(910, 620), Opaque);
        var p = panel.transform;
        MenuWidgets.Label(host, "Caption", p, new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(600, 50), "Hats", 34);
        MenuWidgets.Label(host, "Hint", p, new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(760, 32),
            "Choose a hat to wear it; choose it again to take it off.", 22, color: Muted);
        var slots = MenuWidgets.Place(host, "Slots", p, Centre, new Vector2(0, -20), new Vector2(760, 360));
        slots.gameObject.AddComponent<GridLayoutGroup>(g =>
        {
            // Four cells of 170, three gaps of 16 and 16 of padding make 744, inside the 760 given
            // to the slots.
            g.columns = 4;
            g.cellSize = new Vector2(170, 170);
            g.spacing = new Vector2(16, 16);
            g.padding = new RectOffset(8, 8, 8, 8);
        });
        var customizer = panel.gameObject.AddComponent<CharacterCustomizer>(c =>
        {
            c.playerPrefab = playerTemplate;
            c.slotPrefab = SlotTemplate;
            c.playerPreviewHandler = stage.transform;
            c.slotHandler = slots.transform;
        });
        MenuWidgets.Button(host, "Done", p, new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(200, 56), "Done", () =>
        {
            panel.gameObject.SetActive(false);
            stage.SetActive(false);
            // Runs after both objects are hidden and redraws the hat button, so a hat chosen in
            // the panel appears there only once Done is pressed.
            onDone();
        });
        panel.gameObject.SetActive(false);
        return (customizer, panel.gameObject, stage);
    }

    static void RegisterTemplates(EngineHost host)
    {
        // The check lets Build run again on the same host: templates that are already registered
        // are kept and not registered twice.
        if (!host.templates.Has(SelectorItemTemplate)) host.templates.Register(SelectorItemTemplate, BuildSelectorItem);
        if (!host.templates.Has(SlotTemplate)) host.templates.Register(SlotTemplate, BuildSlot);
    }

    /// <summary>
    /// Makes one blank cell of the character list. The name, icons and bars are only wired to the
    /// item's fields here, with no character's values in them yet.
    /// </summary>
    static GameObject BuildSelectorItem(EngineHost host)
    {
        var cell = host.CreateUIObject("Character Item");
        cell.gameObject.AddComponent<Image>(i => i.color = CellColor);
        var item = cell.gameObject.AddComponent<CharacterSelectorItem>();
        // The item must exist before the button, since the listener is bound to this very cell's
        // Select.
        cell.gameObject.AddComponent<Button>().onClick.AddListener(item.Select);
        var c = cell.transform;
        var sprites = host.Get<SpriteLibrary>();
        item.icon = MenuWidgets.Panel(host, "Icon", c, new Vector2(0f, 0.5f), new Vector2(42, 0), new Vector2(64, 64), Color.white).GetComponent<Image>();
        // The pictures on top of the cell ignore the pointer, so a click on them still reaches the
        // cell's button.
        item.icon!.raycastTarget = false;
        item.nameText = MenuWidgets.Label(host, "Name", c, new Vector2(0f, 1f), new Vector2(160, -18), new Vector2(150, 28), "", 20, TextAnchor.MiddleLeft);
        // The two bars are 22 apart and each row is 18 high, which leaves a gap of 4 between them.
        item.hp = Bar(host, c, "Health", new Vector2(0, -46), sprites, HealthMin, HealthMax);
        item.ms = Bar(host, c, "Speed", new Vector2(0, -68), sprites, SpeedMin, SpeedMax);
        item.startingWeaponIcon = MenuWidgets.Panel(host, "Weapon", c, new Vector2(1f, 1f), new Vector2(-34, -22), new Vector2(48, 24), Color.white)
            .GetComponent<Image>();
        item.startingWeaponIcon!.raycastTarget = false;
        item.startingWeaponIcon.preserveAspect = true;
        return cell.gameObject;
    }

    /// <summary>A caption and a row of segments, on the item's top-left from <paramref name="offset"/>.</summary>
    static Fillbar Bar(EngineHost host, Transform parent, string caption, Vector2 offset, SpriteLibrary? sprites, float min, float max)
    {
        var row = MenuWidgets.Place(host, caption + " Bar", parent, new Vector2(0f, 1f), new Vector2(184, offset.Y), new Vector2(190, 18));
        // The caption also picks the printed text: "Health" gives HP and anything else gives SPD,
        // so a third kind of bar needs its own case here.
        MenuWidgets.Label(host, "Caption", row.transform, new Vector2(0f, 0.5f), new Vector2(30, 0), new Vector2(60, 18), caption == "Health" ? "HP" : "SPD",
            14, TextAnchor.MiddleLeft, Muted);
        var images = new Image[BarSegments];
        for (int i = 0; i < BarSegments; i++)
        {
            images[i] = MenuWidgets.Panel(host, "Segment " + i, row.transform, new Vector2(0f, 0.5f), new Vector2(72 + i * 24, 0), new Vector2(22, 14), Color.white)
                .GetComponent<Image>()!;
            images[i].raycastTarget = false;
        }
        return row.gameObject.AddComponent<Fillbar>(f =>
        {
            f.images = images;
            f.minValue = min;
            f.maxValue = max;
            // Without a sprite library the three pictures stay null and the bar is still built.
            f.filled = sprites?.Find("ui/segment_full");
            f.half = sprites?.Find("ui/segment_half");
            f.empty = sprites?.Find("ui/segment_empty");
        });
    }

    /// <summary>
    /// Makes one empty hat cell: a button that calls its own slot's Select, an icon with no sprite
    /// yet, and a check mark in the top right corner.
    /// </summary>
    static GameObject BuildSlot(EngineHost host)
    {
        var cell = host.CreateUIObject("Inventory Slot");
        cell.gameObject.AddComponent<Image>(i => i.color = CellColor);
        var slot = cell.gameObject.AddComponent<InventorySlot>();
        cell.gameObject.AddComponent<Button>().onClick.AddListener(slot.Select);
        slot.iconImage = MenuWidgets.Panel(host, "Icon", cell.transform, Centre, Vector2.Zero, new Vector2(128, 128), Color.white).GetComponent<Image>();
        slot.iconImage!.raycastTarget = false;
        slot.iconImage.preserveAspect = true;
        var check = MenuWidgets.Panel(host, "Check", cell.transform, new Vector2(1f, 1f), new Vector2(-22, -22), new Vector2(32, 32), Color.white);
        check.GetComponent<Image>()!.sprite = host.Get<SpriteLibrary>()?.Find("icons/check");
        check.GetComponent<Image>()!.raycastTarget = false;
        // The slot holds the mark's whole object, which starts hidden, so a new slot shows as not
        // worn until the mark is switched on.
        slot.check = check.gameObject;
        check.gameObject.SetActive(false);
        return cell.gameObject;
    }
}
