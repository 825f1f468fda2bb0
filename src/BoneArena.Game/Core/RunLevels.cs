using BoneArena.Engine;

namespace BoneArena.Game.Core;

/// <summary>Which room of the single-player run the current match is: the hub, a level, or none.</summary>
public static class RunLevels
{
    public const int Hub = 0;
    public const int NotInRun = -1;

    /// <summary>The run's level number of the current room: 0 the hub, 1 to 6 a level, −1 a room outside the run.</summary>
    public static int Current(EngineHost host) =>
        host.Find(GameObjectNames.ItemLibrary)?.GetComponent<IRunLevel>() is { inRunRoom: true } run ? run.nowlevel : NotInRun;

    public static bool IsRunLevel(EngineHost host) => Current(host) > Hub;

    public static bool IsRunHub(EngineHost host) => Current(host) == Hub;
}
