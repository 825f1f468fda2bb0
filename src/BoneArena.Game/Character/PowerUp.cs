namespace BoneArena.Game.Character;

/// <summary>Placeholder so maps can list power-ups; the pickups work fills it in.</summary>
public class PowerUp
{
    public string name = "";
}
