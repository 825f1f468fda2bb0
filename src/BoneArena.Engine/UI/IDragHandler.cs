namespace BoneArena.Engine.UI;

/// <summary>Receives every movement of a pointer dragging from this object (frames it moves after the threshold).</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
