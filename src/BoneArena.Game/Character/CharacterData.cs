namespace BoneArena.Game.Character;

/// <summary>Placeholder so the carrier can list characters; the character work fills it in.</summary>
public class CharacterData
{
    public string name = "";
}
