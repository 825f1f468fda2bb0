using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Animation;

namespace BoneArena.Game.Hud;

/// <summary>
/// The emote bubble's opening and closing: it grows in whenever it is shown again and shrinks away
/// while the bubble's animator has "close" set. The animator's closing state hides the bubble at its end.
/// </summary>
public sealed class BubblePop : Component
{
    public Animator? anim;
    public float openTime = 0.15f;
    public float closeTime = 0.25f;

    float scale;

    public override void OnEnable()
    {
        scale = 0.2f;
        Apply();
    }

    public override void Update()
    {
        float dt = host.time.deltaTime;
        bool closing = anim != null && anim.GetBool(EmotePopup.CloseParameter);
        scale = closing ? MathF.Max(0f, scale - dt / closeTime) : MathF.Min(1f, scale + dt / openTime);
        Apply();
    }

    void Apply() => transform.localScale = new Vector3(scale, scale, 1f);
}
