using BoneArena.Engine;

namespace BoneArena.Game.Character;

/// <summary>Receives the footstep animation event and plays one of the current character's footstep clips.</summary>
public sealed class FootstepPlayer : Component
{
    public PlayerController? player;

    public void Step() => (player ?? GetComponentInParent<PlayerController>())?.PlayFootstep();
}
