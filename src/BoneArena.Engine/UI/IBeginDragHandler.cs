namespace BoneArena.Engine.UI;

/// <summary>Told once a pressed pointer has moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
