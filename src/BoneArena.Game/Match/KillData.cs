namespace BoneArena.Game.Match;

/// <summary>One row of the multi-kill table: row i belongs to a chain of i + 1 kills.</summary>
public sealed class KillData
{
    /// <summary>Whether the HUD shows <see cref="message"/>.</summary>
    public bool notify = true;

    /// <summary>The HUD text for this chain length.</summary>
    public string message = "";

    /// <summary>Points added to the killer's other score.</summary>
    public int bonusScore;

    public KillData() { }

    public KillData(bool notify, string message, int bonusScore)
    {
        this.notify = notify;
        this.message = message;
        this.bonusScore = bonusScore;
    }
}
