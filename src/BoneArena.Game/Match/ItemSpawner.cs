using BoneArena.Engine;

namespace BoneArena.Game.Match;

/// <summary>Placeholder so the match can hold its spawner; the item spawner work fills it in.</summary>
public class ItemSpawner : Component
{
}
