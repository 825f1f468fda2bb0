namespace BoneArena.Engine.UI;

/// <summary>Receives the release of a pointer that was pressed on this object, wherever it is released.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
