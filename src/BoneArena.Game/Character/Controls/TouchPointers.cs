using BoneArena.Engine;
using BoneArena.Engine.Input;
using BoneArena.Engine.UI;
using BoneArena.Game.Character;

namespace BoneArena.Game.Character.Controls;

/// <summary>
/// The touches the play field reads. With touch controls on a machine without a touch screen, the
/// held left mouse button stands in for touch 0, so the on-screen controls work with the mouse too.
/// </summary>
public static class TouchPointers
{
    public static IReadOnlyList<Touch> Current(EngineHost host, bool mouseAsTouch)
    {
        var input = host.input;
        if (input.touchCount > 0 || !mouseAsTouch || !input.GetMouseButton(0)) return input.touches;
        var phase = input.GetMouseButtonDown(0) ? TouchPhase.Began : TouchPhase.Moved;
        return new[] { new Touch(PointerEventData.MouseLeft, phase, input.mousePosition2, default) };
    }

    /// <summary>
    /// "Fire1" down or held; a finger on the screen counts too, as touches press the primary
    /// button in the engine the controls were designed against.
    /// </summary>
    public static bool FireHeld(EngineHost host)
    {
        var input = host.input;
        if (input.GetButtonDown("Fire1") || input.GetButton("Fire1")) return true;
        foreach (var t in input.touches)
            if (IsPressing(t)) return true;
        return false;
    }

    /// <summary>True when the pointer rests on an on-screen control rather than on the play field.</summary>
    public static bool IsOverControl(EngineHost host, int fingerId) => EventSystem.For(host).IsPointerOverGameObject(fingerId);

    public static bool IsPressing(Touch touch) =>
        touch.phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
}
