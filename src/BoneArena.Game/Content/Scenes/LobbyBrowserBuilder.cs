/*
 * Builds the custom game interface and wires it to one LobbyBrowserUI, whose fields receive the
 * widgets and whose methods serve the buttons. Build registers the two row templates, creates the
 * holder with its components, then fills in the browser panel and the room panel. The chat
 * component has to be assigned before the room panel is built, since that step hands it the chat
 * widgets. Both panels end up inactive: the open button shows the browser, while the room panel is
 * passed to the menu. ScrollList and Row supply the lists and the rows' common shape.
 */
using System.Globalization;
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Rendering;
using BoneArena.Engine.UI;
using BoneArena.Game.Connection;
using BoneArena.Game.Content.Maps;
using BoneArena.Game.Hud;

namespace BoneArena.Game.Content.Scenes;

/// <summary>
/// The custom games of the menu scene: the browser panel behind "Custom Game" (room list, create
/// form, quick map choice) and the room panel with its player list, chat, start and leave. The
/// browser and the chat sit on an object that stays active, so both hear the connector while
/// their panels are hidden.
/// </summary>
public static class LobbyBrowserBuilder
{
    /// <summary>
    /// These two keys link the templates to LobbyBrowserUI, which gets them as strings in Build.
    /// They are not the names of the row objects.
    /// </summary>
    public const string RoomItemTemplate = "RoomItem";
    public const string PlayerItemTemplate = "CustomGamePlayerItem";
    /// <summary>
    /// Both limits are inclusive and define the choices of the player number selector.
    /// </summary>
    public const int MinRoomSize = 2, MaxRoomSize = 8;

    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Vector2 TopLeft = new(0f, 1f);
    static readonly Color ListColor = new(0.04f, 0.03f, 0.06f, 0.85f);
    static readonly Color RowColor = new(0.18f, 0.16f, 0.22f, 0.95f);
    static readonly Color Muted = new(0.75f, 0.72f, 0.66f);

    /// <summary>Builds both panels under <paramref name="root"/>; the browser panel opens with <paramref name="openButton"/>.</summary>
    public static LobbyBrowserUI Build(EngineHost host, Transform root, SampleMainMenu menu, Button openButton)
    {
        // Each key is checked before it is registered, so building the menu scene again on the
        // same host does not register it twice.
        RegisterTemplates(host);
        var holder = host.CreateUIObject("Lobby Browser", root);
        holder.Stretch();
        var lb = holder.gameObject.AddComponent<LobbyBrowserUI>(l =>
        {
            l.roomItemPrefab = RoomItemTemplate;
            l.playerItemPrefab = PlayerItemTemplate;
        });
        var browser = BuildBrowserPanel(host, holder.transform, lb);
        // Adds to whatever the button already does on a click; the button itself belongs to the
        // caller.
        openButton.onClick.AddListener(() => browser.SetActive(true));
        // Must come before BuildRoomPanel, which reads lb.chatSystem and would pass on null
        // otherwise.
        lb.chatSystem = holder.gameObject.AddComponent<ChatSystem>();
        BuildRoomPanel(host, holder.transform, lb, menu);
        return lb;
    }

    /// <summary>
    /// Fills the browser's fields on lb and returns the panel's object, already hidden, for the
    /// open button to activate.
    /// </summary>
    static GameObject BuildBrowserPanel(EngineHost host, Transform parent, LobbyBrowserUI lb)
    {
        var panel = MenuWidgets.Panel(host, "Browser Panel", parent, Centre, Vector2.Zero, new Vector2(1200, 620), new Color(0.07f, 0.06f, 0.09f, 1f));
        var p = panel.transform;
        MenuWidgets.Label(host, "Caption", p, new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(600, 50), "Custom Games", 36);

        // Left: the live room list.
        MenuWidgets.Label(host, "Rooms Caption", p, TopLeft, new Vector2(330, -86), new Vector2(620, 36), "Rooms", 26, TextAnchor.MiddleLeft, Muted);
        var (list, content) = ScrollList(host, "Room List", p, new Vector2(340, -350), new Vector2(640, 460), 6f);
        // The rows' parent is the content, not the view, so that they are laid out and scrolled.
        // The status label below goes on the view instead and stays in place.
        lb.roomItemHandler = content.transform;
        lb.listStatusText = MenuWidgets.Label(host, "List Status", list.transform, Centre, Vector2.Zero, new Vector2(600, 40), "", 24, color: Muted);

        // Right: the form that creates a room, and the quick map choice.
        var form = MenuWidgets.Place(host, "Create Form", p, new Vector2(1f, 1f), new Vector2(-265, -300), new Vector2(480, 400)).transform;
        MenuWidgets.Label(host, "Form Caption", form, new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(460, 36), "Create a game", 26, color: Muted);
        // The arenas by map number; the hub is the run's room for one player, never a custom game's map.
        // The connector of this scene is not awake yet; its maps are the library's.
        var arenas = (MapLibrary.Of(host)?.displayNames ?? Array.Empty<string>())
            .Select((name, map) => new SelectorUI.Item { name = name, value = map })
            .Where(a => a.value != MapLibrary.HubMap).ToArray();
        // Each value is the map's number in the library, taken before the hub is filtered out. If
        // the hub were number 1 of four maps, the items would carry 0, 2 and 3. Use the value, not
        // the position in this array, as the map number. Without a library the array is empty and
        // no quick buttons are made.
        lb.mapSelector = MenuWidgets.Selector(host, "Map Selector", form, new Vector2(0, 130), "Map", arenas);
        // The same label the selector itself uses, not a second one.
        lb.mapNameText = lb.mapSelector.nameText;
        // Range takes a start and a count: 8 - 2 + 1 = 7 numbers from 2, which gives 2 to 8. The
        // invariant culture keeps the digits the same on every system.
        lb.playerNumberSelector = MenuWidgets.Selector(host, "Player Number Selector", form, new Vector2(0, 75), "Players",
            Enumerable.Range(MinRoomSize, MaxRoomSize - MinRoomSize + 1)
                .Select(n => new SelectorUI.Item { name = n.ToString(CultureInfo.InvariantCulture), value = n }).ToArray());
        lb.enableBotsOption = MenuWidgets.Toggle(host, "Enable Bots", form, Centre, new Vector2(-30, 25), "Bots", _ => { });
        // The callback is empty, so the toggle itself holds the choice. Bots start switched on,
        // without a change event.
        lb.enableBotsOption.SetIsOnWithoutNotify(true);
        MenuWidgets.Button(host, "Create", form, Centre, new Vector2(0, -30), new Vector2(260, 52), "Create", lb.Create);

        MenuWidgets.Label(host, "Quick Caption", form, Centre, new Vector2(0, -85), new Vector2(460, 32), "Quick game", 22, color: Muted);
        const int QuickColumns = 3;
        const float QuickWidth = 146f, QuickHeight = 44f, QuickGap = 8f;
        for (int i = 0; i < arenas.Length; i++)
        {
            // Declared inside the loop so that each button's lambda captures its own map.
            // Capturing i would leave all of them with its final value, arenas.Length, which is
            // past the end.
            int map = arenas[i].value, column = i % QuickColumns, row = i / QuickColumns;
            // Columns are centred on the form: the step is 146 + 8 = 154, so x is -154, 0 or 154,
            // and three buttons take 454 of the form's 480. Rows go down by 52. Button 4 is in
            // column 1, row 1, at (0, -180).
            var at = new Vector2((column - (QuickColumns - 1) / 2f) * (QuickWidth + QuickGap), -128 - row * (QuickHeight + QuickGap));
            MenuWidgets.Button(host, "Quick " + arenas[i].name, form, Centre, at, new Vector2(QuickWidth, QuickHeight), arenas[i].name, () => lb.Select(map), 20);
        }

        // Hides the panel only; the holder and its components stay active.
        MenuWidgets.Button(host, "Back", p, new Vector2(1f, 0f), new Vector2(-120, 50), new Vector2(180, 52), "Back", () => panel.gameObject.SetActive(false));
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    /// <summary>
    /// Needs lb.chatSystem to be set. The finished panel is stored on the menu and starts hidden.
    /// </summary>
    static void BuildRoomPanel(EngineHost host, Transform parent, LobbyBrowserUI lb, SampleMainMenu menu)
    {
        var panel = MenuWidgets.Panel(host, "Custom Game Room", parent, Centre, Vector2.Zero, new Vector2(1200, 620), new Color(0.07f, 0.06f, 0.09f, 1f));
        var p = panel.transform;
        MenuWidgets.Label(host, "Caption", p, new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(600, 50), "Custom Game", 36);

        // Left: the room's settings and its players.
        lb.chosenMapText = InfoLine(host, p, "Map", -100);
        lb.chosenPlayerNumberText = InfoLine(host, p, "Max players", -140);
        lb.enableBotsText = InfoLine(host, p, "Bots", -180);
        lb.currentNumberOfPlayersInRoomText = MenuWidgets.Label(host, "Player Count", p, TopLeft, new Vector2(230, -230), new Vector2(420, 36),
            "Players (0/0)", 26, TextAnchor.MiddleLeft, Muted);
        // Only the content is kept, as the parent for player rows; nothing else needs the view.
        var (_, players) = ScrollList(host, "Player List", p, new Vector2(240, -390), new Vector2(440, 280), 4f);
        lb.playerItemHandler = players.transform;

        // Right: the chat.
        BuildChat(host, p, lb.chatSystem!);

        // Start is stored on lb so that it can be changed later; Leave needs only its click
        // handler.
        lb.startBTN = MenuWidgets.Button(host, "Start", p, new Vector2(0.5f, 0f), new Vector2(-110, 50), new Vector2(200, 56), "Start", lb.StartGame);
        MenuWidgets.Button(host, "Leave", p, new Vector2(0.5f, 0f), new Vector2(110, 50), new Vector2(200, 56), "Leave", lb.Leave);
        menu.customGameRoomPanel = panel.gameObject;
        panel.gameObject.SetActive(false);
    }

    /// <summary>
    /// Places a fixed caption and an empty value side by side and returns the value label for the
    /// caller to fill. The caption covers x 20 to 200 and the value 210 to 510, both from the
    /// panel's left edge.
    /// </summary>
    static Text InfoLine(EngineHost host, Transform parent, string caption, float y)
    {
        MenuWidgets.Label(host, caption + " Label", parent, TopLeft, new Vector2(110, y), new Vector2(180, 36), caption + ":", 24, TextAnchor.MiddleLeft, Muted);
        return MenuWidgets.Label(host, caption + " Value", parent, TopLeft, new Vector2(360, y), new Vector2(300, 36), "", 24, TextAnchor.MiddleLeft);
    }

    /// <summary>
    /// The message list takes the top 380 of the area's 440. The input and the send button stand 48
    /// high on the bottom edge, which leaves a gap of 12.
    /// </summary>
    static void BuildChat(EngineHost host, Transform parent, ChatSystem chat)
    {
        var area = MenuWidgets.Place(host, "Chat", parent, new Vector2(1f, 1f), new Vector2(-300, -310), new Vector2(540, 440)).transform;
        var (view, content) = ScrollList(host, "Messages", area, new Vector2(270, -190), new Vector2(540, 380), 0f);
        // One text holds the whole conversation, so the list has a single child and needs no
        // spacing; the content's height follows the text.
        chat.messageDisplay = host.CreateText("Message Display", content.transform, "", 22);
        chat.messageDisplay.color = Color.white;
        chat.inputField = MenuWidgets.TextField(host, "Chat Input", area, new Vector2(0f, 0f), new Vector2(205, 24), new Vector2(410, 48), 120);
        var hint = MenuWidgets.Label(host, "Placeholder", chat.inputField.transform, Centre, Vector2.Zero, new Vector2(390, 48), "Say something...", 22,
            TextAnchor.MiddleLeft, new Color(0.45f, 0.42f, 0.4f));
        chat.inputField.placeholder = hint;
        chat.sendButton = MenuWidgets.Button(host, "Send", area, new Vector2(1f, 0f), new Vector2(-60, 24), new Vector2(110, 48), "Send", chat.SendChatMessage, 24);
        // A child of the view rather than the content, so it covers the list at full size and is
        // neither laid out as a row nor scrolled away.
        var loading = MenuWidgets.Panel(host, "Chat Loading", view.transform, Centre, Vector2.Zero, new Vector2(540, 380), new Color(0f, 0f, 0f, 0.55f));
        MenuWidgets.Label(host, "Caption", loading.transform, Centre, Vector2.Zero, new Vector2(500, 40), "Connecting to chat...", 24, color: Muted);
        chat.loadingIndicator = loading.gameObject;
    }

    /// <summary>A clipped, scrolling list whose content grows downwards with its rows; <paramref name="centre"/> is from the parent's top-left.</summary>
    static (RectTransform view, RectTransform content) ScrollList(EngineHost host, string name, Transform parent, Vector2 centre, Vector2 size, float spacing)
    {
        var view = MenuWidgets.Panel(host, name, parent, TopLeft, centre, size, ListColor);
        var content = host.CreateUIObject("Content", view.transform);
        // Anchored along the view's top edge with the pivot at the top: a zero sizeDelta gives it
        // the view's width, and added height extends downwards.
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = Vector2.Zero;
        content.gameObject.AddComponent<VerticalLayoutGroup>(l =>
        {
            l.spacing = spacing;
            l.padding = new RectOffset { left = 8, right = 8, top = 8, bottom = 8 };
        });
        // Height comes from the rows, the spacing and the padding. Seven rooms need 7 × 52 + 6 × 6
        // + 16 = 416 and fit the 460 view; eight need 474 and have to scroll.
        content.gameObject.AddComponent<ContentSizeFitter>(f => f.verticalFit = FitMode.PreferredSize);
        view.gameObject.AddComponent<ScrollRect>(s => s.content = content);
        return (view, content);
    }

    static void RegisterTemplates(EngineHost host)
    {
        if (!host.templates.Has(RoomItemTemplate)) host.templates.Register(RoomItemTemplate, BuildRoomItem);
        if (!host.templates.Has(PlayerItemTemplate)) host.templates.Register(PlayerItemTemplate, BuildPlayerItem);
    }

    /// <summary>
    /// Status, name and map are placed from the left edge, player count and Join from the right, so
    /// any spare width opens up between the two groups. In a row 624 wide, the map ends at 420 and
    /// the count starts at 449.
    /// </summary>
    static GameObject BuildRoomItem(EngineHost host)
    {
        var row = Row(host, "Room Item", 52f);
        var r = row.transform;
        // Created ahead of the labels and the button because it receives them, and Join binds to
        // its method.
        var item = row.gameObject.AddComponent<RoomItem>();
        item.statusText = MenuWidgets.Label(host, "Status", r, new Vector2(0f, 0.5f), new Vector2(50, 0), new Vector2(90, 44), "", 20, color: Muted);
        item.nameText = MenuWidgets.Label(host, "Name", r, new Vector2(0f, 0.5f), new Vector2(200, 0), new Vector2(200, 44), "", 22, TextAnchor.MiddleLeft);
        // A room is named after its creator's nickname; names read as typed, never as markup.
        item.nameText.supportRichText = false;
        item.mapText = MenuWidgets.Label(host, "Map", r, new Vector2(0f, 0.5f), new Vector2(360, 0), new Vector2(120, 44), "", 20, TextAnchor.MiddleLeft, Muted);
        item.playerNumberText = MenuWidgets.Label(host, "Players", r, new Vector2(1f, 0.5f), new Vector2(-145, 0), new Vector2(60, 44), "", 22);
        item.joinBTN = MenuWidgets.Button(host, "Join", r, new Vector2(1f, 0.5f), new Vector2(-56, 0), new Vector2(96, 40), "Join", item.Join, 22);
        return row.gameObject;
    }

    static GameObject BuildPlayerItem(EngineHost host)
    {
        var row = Row(host, "Player Item", 44f);
        var r = row.transform;
        var item = row.gameObject.AddComponent<CustomGamePlayerItem>();
        var indicator = MenuWidgets.Label(host, "Host", r, new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(64, 36), "HOST", 18,
            color: new Color(1f, 0.8f, 0.3f));
        // Keeps the object rather than the text, so the whole marker can be switched on or off for
        // a row.
        item.hostIndicator = indicator.gameObject;
        item.playerNameText = MenuWidgets.Label(host, "Name", r, new Vector2(0f, 0.5f), new Vector2(200, 0), new Vector2(240, 36), "", 22, TextAnchor.MiddleLeft);
        item.playerNameText.supportRichText = false;
        item.kickBTN = MenuWidgets.Button(host, "Kick", r, new Vector2(1f, 0.5f), new Vector2(-48, 0), new Vector2(80, 34), "Kick", item.Kick, 20);
        return row.gameObject;
    }

    /// <summary>
    /// Common base of both row templates. The list's layout works from preferredHeight, so it is
    /// given the same height as the rect.
    /// </summary>
    static RectTransform Row(EngineHost host, string name, float height)
    {
        var row = host.CreateUIObject(name);
        row.sizeDelta = new Vector2(100f, height);
        row.gameObject.AddComponent<LayoutElement>(e => e.preferredHeight = height);
        row.gameObject.AddComponent<Image>(i => i.color = RowColor);
        return row;
    }
}
