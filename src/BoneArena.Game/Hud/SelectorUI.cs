/*
 * Steps an index through a list of choices and mirrors the chosen item into the labels, the
 * picture and the buttons' enabled state. Next and Prev move the index and raise onChangeSelected,
 * while Update redraws from the index every frame, so a direct write to curSelected shows up
 * without an event.
 */
using System.Globalization;
using BoneArena.Engine;
using BoneArena.Engine.Rendering;
using BoneArena.Engine.UI;

namespace BoneArena.Game.Hud;

/// <summary>A previous/next chooser over a list of named values (the room form's map and player number).</summary>
public sealed class SelectorUI : Component
{
    /// <summary>One choice: its name, its value and an optional picture.</summary>
    public sealed class Item
    {
        public string name = "";
        public int value;
        public Sprite? icon;
    }

    public Item[] items = Array.Empty<Item>();
    public bool loop;
    public Button? next, prev;
    public Text? nameText, valueText;
    public Image? preview;
    public UIEvent onChangeSelected { get; } = new();
    public int curSelected;

    public override void Start()
    {
        // A selection made before this runs is lost, and the reset raises no event.
        curSelected = 0;
        if (next != null) next.interactable = true;
        if (prev != null) prev.interactable = true;
    }

    public override void Update()
    {
        if (items.Length == 0) return;
        var item = GetSelectedItem();
        if (nameText != null) nameText.text = item.name;
        if (valueText != null) valueText.text = item.value.ToString(CultureInfo.InvariantCulture);
        if (preview != null) preview.sprite = item.icon;
        // A looping list has no ends, so its buttons keep the state Start gave them.
        if (loop) return;
        if (next != null) next.interactable = curSelected < items.Length - 1;
        if (prev != null) prev.interactable = curSelected > 0;
    }

    public void Next()
    {
        // With three items, index 2 wraps to 0 when looping; otherwise the method returns before
        // the event.
        if (curSelected < items.Length - 1) curSelected++;
        else if (loop && items.Length > 0) curSelected = 0;
        else return;
        onChangeSelected.Invoke();
    }

    public void Prev()
    {
        if (curSelected > 0) curSelected--;
        else if (loop && items.Length > 0) curSelected = items.Length - 1;
        else return;
        onChangeSelected.Invoke();
    }

    /// <summary>
    /// Throws when the list is empty or curSelected lies outside it.
    /// </summary>
    public Item GetSelectedItem() => items[curSelected];
}
