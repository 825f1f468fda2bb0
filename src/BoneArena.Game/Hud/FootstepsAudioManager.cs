using BoneArena.Engine;
using BoneArena.Game.Character;

namespace BoneArena.Game.Hud;

/// <summary>Receives the walk cycle's footstep event and plays one of the current character's footstep clips, drawn at random.</summary>
public sealed class FootstepsAudioManager : Component
{
    public PlayerController? player;

    public void Step() => (player ?? GetComponentInParent<PlayerController>())?.PlayFootstep();
}
