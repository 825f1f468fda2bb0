namespace BoneArena.Engine.UI;

/// <summary>Told when another object (or nothing) becomes selected instead of this one.</summary>
public interface IDeselectHandler
{
    void OnDeselect();
}
