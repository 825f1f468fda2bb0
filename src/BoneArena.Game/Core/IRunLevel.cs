namespace BoneArena.Game.Core;

/// <summary>
/// The level sequencer of the single-player run, as the match reads it: 0 is the hub, 1 to 6 the
/// levels. It sits on the surviving object "ItemLibrary"; without one the match is not part of a run.
/// </summary>
public interface IRunLevel
{
    int nowlevel { get; }

    /// <summary>
    /// The current room is the one the sequencer created for <see cref="nowlevel"/>. The level
    /// number stays 0 outside a run, so a quick match or a lobby game asks this before it plays
    /// by the hub's or a level's rules.
    /// </summary>
    bool inRunRoom { get; }
}
