using BoneArena.Engine;
using BoneArena.Engine.Animation;

namespace BoneArena.Game.Content.Weapons;

/// <summary>Plays its object's one animation from the first frame each time the object is shown (pooled effects come back mid-way otherwise).</summary>
public sealed class AnimationRestart : Component
{
    public const string State = "Play";

    public Animator? animator;

    public override void OnEnable()
    {
        if (animator?.controller?.Find(State) != null) animator.Play(State);
    }
}
