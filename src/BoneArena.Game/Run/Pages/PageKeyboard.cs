using BoneArena.Engine;
using BoneArena.Engine.Input;
using BoneArena.Engine.Rendering;
using BoneArena.Engine.UI;

namespace BoneArena.Game.Run.Pages;

/// <summary>
/// Keyboard use of an open page: Q and E move the focus through the page's controls that are
/// shown, Return presses the focused button (a focused text field takes the typing and its own
/// Return). The arrows and Space move the character, so they are left to it.
/// </summary>
public sealed class PageKeyboard : Component
{
    public const Key Previous = Key.Q, Next = Key.E, Press = Key.Return;
    public const string Hint = "Q / E 选择   回车 确认";

    static readonly Color FocusColor = new(1f, 0.86f, 0.45f);

    readonly List<Selectable> controls = new();
    Selectable? focused;
    Color focusedWas;

    public Selectable? focusedControl => focused;

    public override void OnDisable() => Focus(null);

    public override void Update()
    {
        var input = host.input;
        if (EventSystem.For(host).isTyping) return;
        int step = input.GetKeyDown(Next) ? 1 : input.GetKeyDown(Previous) ? -1 : 0;
        if (step != 0) MoveFocus(step);
        if (focused is { } c && !Usable(c)) Focus(null);
        if (input.GetKeyDown(Press) && focused is Button button) button.Click();
    }

    void MoveFocus(int step)
    {
        controls.Clear();
        foreach (var s in GetComponentsInChildren<Selectable>())
            if (Usable(s)) controls.Add(s);
        if (controls.Count == 0) return;
        int at = focused == null ? (step > 0 ? -1 : 0) : controls.IndexOf(focused);
        Focus(controls[((at + step) % controls.Count + controls.Count) % controls.Count]);
    }

    void Focus(Selectable? next)
    {
        if (focused?.targetGraphic is { } old) old.color = focusedWas;
        focused = next;
        if (next == null) return;
        next.targetGraphic ??= next.GetComponent<Graphic>();
        if (next.targetGraphic is { } graphic)
        {
            focusedWas = graphic.color;
            graphic.color = FocusOf(graphic.color);
        }
        if (next is InputField field) field.ActivateInputField();
    }

    // A light control turns gold; a dark card only warms toward gold, so its light text stays readable.
    static Color FocusOf(Color c)
    {
        float luminance = 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;
        if (luminance >= 0.3f) return FocusColor;
        const float t = 0.35f;
        return new Color(c.r + (FocusColor.r - c.r) * t, c.g + (FocusColor.g - c.g) * t, c.b + (FocusColor.b - c.b) * t, c.a);
    }

    static bool Usable(Selectable s) => s.IsInteractable() && s.gameObject.activeInHierarchy;
}
