using BoneArena.Engine;
using BoneArena.Game.Core;

namespace BoneArena.Game.Run;

/// <summary>Whether the current match is a level of the single-player run (not the hub, not a networked match).</summary>
public static class RunLevels
{
    public static bool IsRunLevel(EngineHost host) =>
        host.Find(GameObjectNames.ItemLibrary)?.GetComponent<IRunLevel>() is { nowlevel: > 0 };
}
