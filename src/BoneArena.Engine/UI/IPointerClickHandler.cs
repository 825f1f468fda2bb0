namespace BoneArena.Engine.UI;

/// <summary>Receives a click: press and release on the same object without a drag taken by another one.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
