using BoneArena.Engine.Rendering;

namespace BoneArena.Engine.UI;

/// <summary>
/// Base of the widgets a pointer can operate: it tracks hover and press, and tints its
/// <see cref="targetGraphic"/> (its own graphic when none is set) by state. A widget that is not
/// <see cref="interactable"/> still catches the pointer but does nothing.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    bool interactable_ = true;
    bool hovering, pressing;

    public Graphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool interactable
    {
        get => interactable_;
        set
        {
            interactable_ = value;
            ApplyTint();
        }
    }

    public bool IsInteractable() => interactable_ && isActiveAndEnabled;

    public SelectionState currentSelectionState =>
        !interactable_ ? SelectionState.Disabled
        : pressing ? SelectionState.Pressed
        : hovering ? SelectionState.Highlighted
        : SelectionState.Normal;

    public override void OnEnable() => ApplyTint();

    public override void OnDisable()
    {
        hovering = pressing = false;
        ApplyTint();
    }

    public virtual void OnPointerEnter(PointerEventData eventData) { hovering = true; ApplyTint(); }
    public virtual void OnPointerExit(PointerEventData eventData) { hovering = false; ApplyTint(); }
    public virtual void OnPointerDown(PointerEventData eventData) { pressing = true; ApplyTint(); }
    public virtual void OnPointerUp(PointerEventData eventData) { pressing = false; ApplyTint(); }

    /// <summary>Makes this the event system's selected object.</summary>
    public void Select() => EventSystem.For(host).SetSelectedGameObject(gameObject);

    void ApplyTint()
    {
        // Looked up late, so the graphic may be added after the widget.
        targetGraphic ??= GetComponent<Graphic>();
        if (targetGraphic == null) return;
        targetGraphic.tint = currentSelectionState switch
        {
            SelectionState.Disabled => disabledColor,
            SelectionState.Pressed => pressedColor,
            SelectionState.Highlighted => highlightedColor,
            _ => normalColor,
        };
    }
}
