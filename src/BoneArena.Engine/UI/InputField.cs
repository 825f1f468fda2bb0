namespace BoneArena.Engine.UI;

/// <summary>
/// A one-line text entry. A press on it gives it focus; while focused it takes the characters typed
/// this frame (<see cref="Input.InputSystem.inputString"/>): '\b' deletes the last character, and
/// Return ('\r' or '\n') runs <see cref="onSubmit"/> and <see cref="onEndEdit"/> and drops focus.
/// Losing focus any other way runs <see cref="onEndEdit"/> only. <see cref="textComponent"/> shows the
/// text, <see cref="placeholder"/> shows while it is empty.
/// </summary>
public sealed class InputField : Selectable, ISelectHandler, IDeselectHandler
{
    string text_ = "";

    public Text? textComponent;
    public Graphic? placeholder;
    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int characterLimit;
    public bool readOnly;
    /// <summary>Seconds per caret blink phase.</summary>
    public float caretBlinkRate = 0.5f;

    public UIEvent<string> onValueChanged { get; } = new();
    public UIEvent<string> onEndEdit { get; } = new();
    public UIEvent<string> onSubmit { get; } = new();

    public bool isFocused { get; private set; }

    /// <summary>Whether the Desktop should draw the caret at the end of the text this frame.</summary>
    public bool caretVisible => isFocused && (int)(host.time.realtimeSinceStartup / Math.Max(caretBlinkRate, 0.01f)) % 2 == 0;

    /// <summary>Setting the text from code cuts it to the limit and runs <see cref="onValueChanged"/> when it changed.</summary>
    public string text
    {
        get => text_;
        set => SetText(value ?? "", notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", notify: false);

    public override void Start() => ShowText();

    public void ActivateInputField()
    {
        if (IsInteractable()) Select();
    }

    public void DeactivateInputField()
    {
        var events = EventSystem.For(host);
        if (events.currentSelectedGameObject == gameObject) events.SetSelectedGameObject(null);
    }

    public void OnSelect() => isFocused = IsInteractable();

    public void OnDeselect()
    {
        if (!isFocused) return;
        isFocused = false;
        onEndEdit.Invoke(text_);
    }

    public override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    public override void Update()
    {
        if (!isFocused) return;
        var typed = host.input.inputString;
        for (int i = 0; i < typed.Length; i++)
        {
            if (!isFocused) break;
            char ch = typed[i];
            if (ch is '\r' or '\n') Submit();
            else if (readOnly) continue;
            else if (ch == '\b') { if (text_.Length > 0) SetText(TextElements.RemoveLast(text_), notify: true); }
            // A character beyond the basic plane arrives as two halves; they are added together or not at all.
            else if (char.IsHighSurrogate(ch) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1])) SetText(text_ + typed.Substring(i++, 2), notify: true);
            else if (!char.IsControl(ch) && !char.IsSurrogate(ch)) SetText(text_ + ch, notify: true);
        }
    }

    void Submit()
    {
        onSubmit.Invoke(text_);
        DeactivateInputField();
    }

    void SetText(string value, bool notify)
    {
        if (characterLimit > 0) value = TextElements.Cut(value, characterLimit);
        bool changed = value != text_;
        text_ = value;
        ShowText();
        if (changed && notify) onValueChanged.Invoke(value);
    }

    void ShowText()
    {
        if (textComponent != null)
        {
            // Typed text is shown as typed, never read as markup.
            textComponent.supportRichText = false;
            textComponent.text = text_;
        }
        if (placeholder != null) placeholder.enabled = text_.Length == 0;
    }
}
