using BoneArena.Engine;
using BoneArena.Engine.UI;

namespace BoneArena.Game.Run.Pages;

/// <summary>The hub's name page: the player's display name, and two names that are codes.</summary>
public sealed class pagebook : Component
{
    /// <summary>A name that grants 10000 coins.</summary>
    public const string RichCode = "806";

    /// <summary>A name that wipes the saved state and grants one coin.</summary>
    public const string WipeCode = "319";

    public const int RichCoins = 10000;

    public myCharacter? ch;
    public InputField? inputtext;

    /// <summary>Takes the typed name; it is saved with the next save and set on the player's record at every match setup.</summary>
    public void Surprise()
    {
        if (ch == null || ch.destroyed) ch = myCharacter.Of(host);
        string typed = inputtext?.text ?? "";
        if (typed.Length == 0 || ch == null) return;
        ch.Name = typed;
        if (ch.gm is { destroyed: false } gm && gm.playerControllers.Count > 0 && gm.playerControllers[0].playerInstance is { } record)
        {
            record.playerName = ch.Name;
            gm.ui?.UpdateBoards();
        }
        if (ch.Name == RichCode) ch.money += RichCoins;
        if (ch.Name == WipeCode)
        {
            ch.DeleteSave();
            ch.money += 1;
        }
    }
}
