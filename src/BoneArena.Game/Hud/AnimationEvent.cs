using BoneArena.Engine;
using BoneArena.Engine.UI;

namespace BoneArena.Game.Hud;

/// <summary>Relays an animation's "DoEvent" frame event to whatever actions the template configured.</summary>
public sealed class AnimationEvent : Component
{
    public UIEvent doEvent { get; } = new();

    public void DoEvent() => doEvent.Invoke();
}
