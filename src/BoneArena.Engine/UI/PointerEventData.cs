using System.Numerics;

namespace BoneArena.Engine.UI;

/// <summary>
/// One pointer as the UI sees it. Ids: -1 the left mouse button, -2 the right, -3 the middle,
/// 0 and up a touch's finger id. Positions are screen pixels, origin bottom-left, y up.
/// </summary>
public sealed class PointerEventData
{
    public const int MouseLeft = -1, MouseRight = -2, MouseMiddle = -3;

    public int pointerId;
    public PointerButton button;
    public Vector2 position;
    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 delta;
    public Vector2 pressPosition;
    /// <summary>Wheel movement in notches (y up is away from the user).</summary>
    public Vector2 scrollDelta;
    public bool dragging;
    /// <summary>False once a drag taken by another object rules out a click.</summary>
    public bool eligibleForClick;
    /// <summary>The object that received the press (the one that gets the release).</summary>
    public GameObject? pointerPress;
    /// <summary>The object that receives the drag.</summary>
    public GameObject? pointerDrag;
    /// <summary>The topmost raycast target under the pointer at the last event.</summary>
    public GameObject? pointerCurrentRaycast;
}
