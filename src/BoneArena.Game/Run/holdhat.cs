using BoneArena.Engine;

namespace BoneArena.Game.Run;

/// <summary>
/// The run hat worn by the local player: one display object per hat number under the object
/// "HatHolderreal", of which the re-application of effects shows exactly the equipped one.
/// </summary>
public sealed class holdhat : Component
{
    public GameObject?[] hats = Array.Empty<GameObject?>();

    /// <summary>Hides every hat, then shows hat <paramref name="hat"/> when it exists.</summary>
    public void Show(int hat)
    {
        foreach (var h in hats) h?.SetActive(false);
        if (hat >= 0 && hat < hats.Length) hats[hat]?.SetActive(true);
    }
}
