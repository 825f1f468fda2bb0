namespace BoneArena.Engine.UI;

/// <summary>An on/off switch; a click flips it. <see cref="graphic"/> (the check mark) is shown while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool isOn_;

    public Graphic? graphic;
    public UIEvent<bool> onValueChanged { get; } = new();

    /// <summary>Setting a new value runs <see cref="onValueChanged"/>.</summary>
    public bool isOn
    {
        get => isOn_;
        set
        {
            if (value == isOn_) return;
            SetIsOnWithoutNotify(value);
            onValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn_ = value;
        if (graphic != null) graphic.enabled = value;
    }

    public override void Awake()
    {
        base.Awake();
        SetIsOnWithoutNotify(isOn_);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == PointerButton.Left && IsInteractable()) isOn = !isOn;
    }
}
