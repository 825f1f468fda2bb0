/*
 * Assembles menu controls out of a few basic pieces. Place creates the bare rectangle, Panel adds
 * an Image to it and Label a Text, and the button, toggle, text field and selector combine these
 * under one root rectangle. Every call creates new objects under the given parent and returns a
 * component of the root, so callers can wrap, hide or wire the result further. Only the colours
 * are shared, and no widget is remembered here.
 */
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Rendering;
using BoneArena.Engine.UI;
using BoneArena.Game.Hud;

namespace BoneArena.Game.Content.Scenes;

/// <summary>Builds the plain widgets of the menu screens: panels, labels, buttons, a toggle and a text field.</summary>
public static class MenuWidgets
{
    /// <summary>
    /// The alpha of 0.88 lets a little of what lies behind a panel show through.
    /// </summary>
    public static readonly Color PanelColor = new(0.09f, 0.08f, 0.11f, 0.88f);
    public static readonly Color ButtonColor = new(0.86f, 0.82f, 0.7f);
    public static readonly Color ButtonTextColor = new(0.12f, 0.1f, 0.12f);
    public static readonly Color FieldColor = new(0.95f, 0.93f, 0.88f);

    /// <summary>A rectangle anchored at <paramref name="anchor"/> of its parent, centred on <paramref name="position"/> from it.</summary>
    public static RectTransform Place(EngineHost host, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = host.CreateUIObject(name, parent);
        // Both anchors sit on one point, so sizeDelta below is the widget's own size and does not
        // grow with the parent.
        rect.anchorMin = rect.anchorMax = anchor;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return rect;
    }

    public static RectTransform Panel(EngineHost host, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var rect = Place(host, name, parent, anchor, position, size);
        // A static readonly colour cannot be a parameter default, so null stands for PanelColor.
        rect.gameObject.AddComponent<Image>(i => i.color = color ?? PanelColor);
        return rect;
    }

    public static Text Label(EngineHost host, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text,
        int fontSize = 24, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var rect = Place(host, name, parent, anchor, position, size);
        return rect.gameObject.AddComponent<Text>(t =>
        {
            t.text = text;
            t.fontSize = fontSize;
            t.alignment = alignment;
            t.color = color ?? Color.white;
            // Labels lie on top of buttons and toggles; as raycast targets they would catch the
            // pointer meant for the control beneath.
            t.raycastTarget = false;
        });
    }

    public static Button Button(EngineHost host, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string caption,
        Action onClick, int fontSize = 26)
    {
        var rect = Place(host, name, parent, anchor, position, size);
        rect.gameObject.AddComponent<Image>(i => i.color = ButtonColor);
        var button = rect.gameObject.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        var text = Label(host, "Text", rect.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size, caption, fontSize, color: ButtonTextColor);
        // Label anchored the caption to the button's centre at a fixed size; stretching ties it to
        // the button's rectangle instead.
        text.rectTransform.Stretch();
        return button;
    }

    public static Toggle Toggle(EngineHost host, string name, Transform parent, Vector2 anchor, Vector2 position, string caption, Action<bool> onChange)
    {
        var rect = Place(host, name, parent, anchor, position, new Vector2(220, 36));
        // Offsets run from the row's left edge: the box centred at 18 and 32 wide covers 2 to 34,
        // and the caption centred at 130 and 170 wide covers 45 to 215 of the 220.
        var box = Panel(host, "Background", rect.transform, new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(32, 32), FieldColor);
        // Parented to the box, so the mark stays centred in it with a border of 6 on each side.
        var check = Panel(host, "Checkmark", box.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20, 20), new Color(0.2f, 0.6f, 0.25f));
        Label(host, "Label", rect.transform, new Vector2(0, 0.5f), new Vector2(130, 0), new Vector2(170, 36), caption, 22, TextAnchor.MiddleLeft);
        var toggle = rect.gameObject.AddComponent<Toggle>(t =>
        {
            // The toggle shows and hides the check mark as its value changes, while the box stays
            // visible as the target graphic.
            t.graphic = check.GetComponent<Image>();
            t.targetGraphic = box.GetComponent<Image>();
        });
        toggle.onValueChanged.AddListener(onChange);
        return toggle;
    }

    public static InputField TextField(EngineHost host, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, int limit)
    {
        var rect = Place(host, name, parent, anchor, position, size);
        rect.gameObject.AddComponent<Image>(i => i.color = FieldColor);
        // Taking 20 off the width of a centred label leaves a margin of 10 at each side: a field
        // 300 wide gets text 280 wide.
        var text = Label(host, "Text", rect.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(20, 0), "", 24,
            TextAnchor.MiddleLeft, ButtonTextColor);
        return rect.gameObject.AddComponent<InputField>(f =>
        {
            f.textComponent = text;
            f.characterLimit = limit;
        });
    }

    /// <summary>
    /// A previous/next chooser centred on <paramref name="position"/> from the parent's centre: its caption, "&lt;", the
    /// selected item's name and "&gt;".
    /// </summary>
    public static SelectorUI Selector(EngineHost host, string name, Transform parent, Vector2 position, string caption, SelectorUI.Item[] items)
    {
        // The parts fill the 460 from left to right with gaps of 6: caption 0 to 120, previous 126
        // to 174, name 180 to 400, next 406 to 454. Changing one width means moving its
        // neighbours.
        var rect = Place(host, name, parent, new Vector2(0.5f, 0.5f), position, new Vector2(460, 48));
        var r = rect.transform;
        Label(host, "Caption", r, new Vector2(0f, 0.5f), new Vector2(60, 0), new Vector2(120, 44), caption, 24, TextAnchor.MiddleLeft);
        // Added before the buttons because their clicks bind to its Prev and Next methods. Its
        // prev, nameText and next are still unset while AddComponent runs and are filled in just
        // below.
        var selector = rect.gameObject.AddComponent<SelectorUI>(s => s.items = items);
        selector.prev = Button(host, name + " Prev", r, new Vector2(0f, 0.5f), new Vector2(150, 0), new Vector2(48, 44), "<", selector.Prev);
        selector.nameText = Label(host, "Name", r, new Vector2(0f, 0.5f), new Vector2(290, 0), new Vector2(220, 44), "", 24);
        selector.next = Button(host, name + " Next", r, new Vector2(0f, 0.5f), new Vector2(430, 0), new Vector2(48, 44), ">", selector.Next);
        return selector;
    }
}
