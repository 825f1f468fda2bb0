namespace BoneArena.Engine.UI;

/// <summary>Told when the mouse starts hovering over this object or a child.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
