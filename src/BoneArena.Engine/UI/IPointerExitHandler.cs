namespace BoneArena.Engine.UI;

/// <summary>Told when the mouse stops hovering over this object and its children.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
