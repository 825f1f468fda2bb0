using BoneArena.Engine;
using BoneArena.Game.Core;

namespace BoneArena.Game.Run.Pages;

/// <summary>How the hub's pages reach the run state: the <see cref="myCharacter"/> on "ItemLibrary".</summary>
public static class RunState
{
    public static myCharacter? Find(EngineHost host) => host.Find(GameObjectNames.ItemLibrary)?.GetComponent<myCharacter>();
}
