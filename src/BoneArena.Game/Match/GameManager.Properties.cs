/*
 * Offers the match clock and map as read-only values; the int cast drops the fraction, so 9.8
 * seconds left reads as 9.
 */
namespace BoneArena.Game.Match;

public sealed partial class GameManager
{
    public bool countdownStarted => startingCountdownStarted;
    public float timeElapsed => (float)elapsedTime;
    public int remainingGameTime => (int)remainingTime;

    /// <summary>The first map whose object is active, or none.</summary>
    public GameMap? getActiveMap
    {
        get
        {
            foreach (var m in maps)
                if (m != null && m.gameObject.activeInHierarchy) return m;
            return null;
        }
    }
}
