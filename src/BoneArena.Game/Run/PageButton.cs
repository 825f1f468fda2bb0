using BoneArena.Engine;
using BoneArena.Game.Core;
using BoneArena.Game.Match;

namespace BoneArena.Game.Run;

/// <summary>A control's behaviour that requests a run transition and leaves the current match for it.</summary>
public sealed class PageButton : Component
{
    /// <summary>The object "Managers", looked up when empty.</summary>
    public GameObject? gm;

    public string pageName = "";
    public float time;

    /// <summary>
    /// Stores transition code <paramref name="x"/> (1 start a run, 2 continue, 3 to the hub) and leaves
    /// the match; leaving loads the main menu, from which the sequencer creates the next room. Without
    /// a match (the main menu itself) the code takes effect all the same.
    /// </summary>
    public void InGame(int x)
    {
        if (gm == null || gm.destroyed) gm = host.Find(GameObjectNames.Managers);
        if (MyManager.Of(host) is { } manager) manager.wait = x;
        gm?.GetComponent<GameManager>()?.QuitMatch();
    }

    public void QuitGame() => host.Quit();
}
