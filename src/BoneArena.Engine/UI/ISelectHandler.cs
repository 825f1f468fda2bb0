namespace BoneArena.Engine.UI;

/// <summary>Told when this object becomes the event system's selected object (a text field gains focus).</summary>
public interface ISelectHandler
{
    void OnSelect();
}
