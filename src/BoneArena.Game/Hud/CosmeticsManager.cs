using BoneArena.Engine;
using BoneArena.Game.Character;

namespace BoneArena.Game.Hud;

/// <summary>
/// Attaches a participant's hat to its character. For now it only remembers the hat; the hat
/// catalogue and its visuals replace this.
/// </summary>
public class CosmeticsManager : Component
{
    public int chosenHat = -1;
    public PlayerController? player;

    public virtual void Refresh(Cosmetics cosmetics)
    {
        chosenHat = cosmetics.hat;
        Refresh();
    }

    public virtual void Refresh() { }
}
