using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Rendering;
using BoneArena.Engine.UI;
using BoneArena.Game.Character;
using BoneArena.Game.Match;
using BoneArena.Game.Character.Controls;

namespace BoneArena.Game.Content.Characters;

/// <summary>
/// The on-screen controls of touch mode: the move stick at the bottom left and the jump, melee and
/// grenade buttons at the bottom right. Aiming and firing is a touch anywhere else on the play field.
/// </summary>
public static class TouchControlsLayout
{
    /// <summary>The stored setting that turns touch controls on (1) or off (0).</summary>
    public const string PreferenceKey = "touchControls";

    const float StickSize = 220f;
    const float KnobSize = 90f;
    const float ButtonSize = 110f;
    const float Margin = 40f;
    const float PauseSize = 70f;

    public static bool IsOn(EngineHost host, bool forced) => forced || host.prefs.GetInt(PreferenceKey) == 1;

    public static Canvas Build(EngineHost host, ControlsManager controls, GameManager gm)
    {
        var sprites = host.Get<SpriteLibrary>();
        var canvas = host.CreateCanvas("TouchControls", sortingOrder: 5);

        var area = host.CreateUIObject("MoveStick", canvas.transform);
        Place(area, new Vector2(0f, 0f), new Vector2(Margin + StickSize / 2f, Margin + StickSize / 2f), StickSize);
        area.gameObject.AddComponent<Image>(i => { i.sprite = sprites?.Find("ui/joystick_base"); i.color = new Color(1f, 1f, 1f, 0.6f); });
        var knob = host.CreateUIObject("Knob", area.transform);
        knob.sizeDelta = new Vector2(KnobSize, KnobSize);
        knob.gameObject.AddComponent<Image>(i => { i.sprite = sprites?.Find("ui/joystick_knob"); i.raycastTarget = false; });
        controls.moveStick = area.gameObject.AddComponent<Joystick>(j =>
        {
            j.restriction = (StickSize - KnobSize) / 2f;
            j.touchArea = area;
            j.stick = knob.transform;
        });

        AddButton(host, canvas, sprites, "JumpButton", "ui/button_jump", 0, controls.Jump);
        AddButton(host, canvas, sprites, "MeleeButton", "ui/button_melee", 1, () => gm.ourPlayer?.OwnerMeleeAttack());
        AddButton(host, canvas, sprites, "GrenadeButton", "ui/button_grenade", 2, () => gm.ourPlayer?.OwnerThrowGrenade());
        AddPauseButton(host, canvas, sprites, gm);
        return canvas;
    }

    static void AddButton(EngineHost host, Canvas canvas, SpriteLibrary? sprites, string name, string sprite, int slot, Action press)
    {
        var button = host.CreateButton(name, canvas.transform, sprites?.Find(sprite) == null ? name.Replace("Button", "") : "");
        var rt = button.gameObject.GetRectTransform();
        // Jump sits in the corner; melee and grenade stack to its left and above it.
        var offset = slot switch { 0 => new Vector2(0f, 0f), 1 => new Vector2(-ButtonSize * 1.2f, 0f), _ => new Vector2(0f, ButtonSize * 1.2f) };
        Place(rt, new Vector2(1f, 0f), new Vector2(-Margin - ButtonSize / 2f, Margin + ButtonSize / 2f) + offset, ButtonSize);
        if (button.GetComponent<Image>() is { } image && sprites?.Find(sprite) is { } picture) image.sprite = picture;
        button.onClick.AddListener(() => press());
    }

    // A touch screen has no Escape key: this corner button opens the pause menu instead.
    static void AddPauseButton(EngineHost host, Canvas canvas, SpriteLibrary? sprites, GameManager gm)
    {
        var button = host.CreateButton("PauseButton", canvas.transform, "II");
        Place(button.gameObject.GetRectTransform(), new Vector2(1f, 1f), new Vector2(-Margin - PauseSize / 2f, -Margin - PauseSize / 2f), PauseSize);
        if (button.GetComponent<Image>() is { } image && sprites?.Find("ui/button") is { } picture) image.sprite = picture;
        button.onClick.AddListener(() => gm.ui?.ShowMenu(true));
    }

    static void Place(RectTransform rt, Vector2 anchor, Vector2 position, float size)
    {
        rt.anchorMin = rt.anchorMax = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = new Vector2(size, size);
    }
}
