namespace BoneArena.Game.Core;

/// <summary>
/// The level sequencer of the single-player run, as the match reads it: 0 is the hub, 1 to 6 the
/// levels. It sits on the surviving object "ItemLibrary"; without one the match is not part of a run.
/// </summary>
public interface IRunLevel
{
    int nowlevel { get; }
}
