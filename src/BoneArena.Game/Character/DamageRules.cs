namespace BoneArena.Game.Character;

/// <summary>The arithmetic of hits and kill chains, kept apart so every peer computes it the same way.</summary>
public static class DamageRules
{
    /// <summary>The shield absorbs first; only the part above it reaches health, which may go below zero.</summary>
    public static (int shield, int health) ApplyShieldFirst(int shield, int health, int damage)
    {
        int excess = Math.Max(damage - shield, 0);
        return (Math.Max(shield - damage, 0), health - excess);
    }

    /// <summary>Row of the multi-kill table for a chain of <paramref name="chain"/> kills; −1 below two kills or without rows.</summary>
    public static int MultikillRow(int chain, int rows) => chain < 2 || rows == 0 ? -1 : Math.Min(chain - 1, rows - 1);
}
