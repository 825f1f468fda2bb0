namespace BoneArena.Game.Match;

/// <summary>
/// Orders records by score, higher first, with no second key. Every comparison of two different
/// scores tells the match that it is not a draw.
/// </summary>
public sealed class PlayerSorter : IComparer<PlayerInstance>
{
    readonly Action? onUnequal;

    public PlayerSorter(Action? onUnequal = null) => this.onUnequal = onUnequal;

    public int Compare(PlayerInstance? x, PlayerInstance? y)
    {
        int a = x?.score ?? 0, b = y?.score ?? 0;
        if (a == b) return 0;
        onUnequal?.Invoke();
        return a > b ? -1 : 1;
    }
}
