using BoneArena.Engine;
using BoneArena.Engine.Physics;
using BoneArena.Game.Character;
using BoneArena.Game.Core;

namespace BoneArena.Game.Run;

/// <summary>
/// A floor zone of the hub that requests a run transition (code 1 starts a run) when the local
/// player's own character walks in; bots and other peers' characters never trigger it.
/// </summary>
public sealed class TransitionZone : Component
{
    public int code = MyManager.StartRun;

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        if (other.GetComponentInParent<PlayerController>() is not { isPlayerOurs: true }) return;
        // One request per visit: the transition is already on its way while the room is left.
        if (MyManager.Of(host) is not { wait: MyManager.NoTransition }) return;
        host.Find(GameObjectNames.ItemLibrary)?.GetComponent<PageButton>()?.InGame(code);
    }
}
