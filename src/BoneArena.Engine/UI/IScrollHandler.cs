namespace BoneArena.Engine.UI;

/// <summary>Receives mouse wheel movement over this object (<see cref="PointerEventData.scrollDelta"/>).</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
