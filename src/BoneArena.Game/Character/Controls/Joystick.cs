using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.UI;
using BoneArena.Game.Character;

namespace BoneArena.Game.Character.Controls;

/// <summary>
/// An on-screen stick: a touch area that takes pointer down, drag and up, and a knob that follows
/// the pointer within <see cref="restriction"/>. Works with a finger or with the mouse as the pointer.
/// </summary>
public sealed class Joystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public float restriction = 60f;
    public bool snapsBack = true;
    public RectTransform? touchArea;
    public Transform? stick;

    public float xValue, yValue, progress;
    public bool isHolding;
    public Vector2 inputPos;

    public override void Start()
    {
        if (stick != null) stick.localPosition = Vector3.Zero;
    }

    public void OnPointerDown(PointerEventData eventData) => Hold(eventData);

    public void OnDrag(PointerEventData eventData) => Hold(eventData);

    public void OnPointerUp(PointerEventData eventData) => isHolding = false;

    void Hold(PointerEventData eventData)
    {
        var area = touchArea ?? gameObject.GetRectTransform();
        inputPos = area.ScreenPointToLocal(eventData.position);
        isHolding = true;
    }

    public override void Update()
    {
        var p = !isHolding && snapsBack ? Vector2.Zero : inputPos;
        float length = p.Length();
        if (length > restriction) p *= restriction / length;
        if (stick != null) stick.localPosition = new Vector3(p, 0f);
        float r = restriction > 0f ? restriction : 1f;
        xValue = p.X / r;
        yValue = p.Y / r;
        progress = p.Length() / r;
    }
}
