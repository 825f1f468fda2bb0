namespace BoneArena.Engine.UI;

/// <summary>A push button: a click (press and release on it) runs <see cref="onClick"/> while it is interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == PointerButton.Left) Click();
    }

    /// <summary>Presses the button from code (keyboard shortcuts, tests); does nothing while it is not interactable.</summary>
    public void Click()
    {
        if (IsInteractable()) onClick.Invoke();
    }
}
