namespace BoneArena.Engine.UI;

/// <summary>Receives a press of a pointer (mouse button or finger) that lands on this object or a child.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
