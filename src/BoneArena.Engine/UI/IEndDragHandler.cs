namespace BoneArena.Engine.UI;

/// <summary>Told when a drag from this object ends with the pointer's release.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
