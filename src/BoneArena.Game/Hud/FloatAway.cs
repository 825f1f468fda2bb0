using System.Numerics;
using BoneArena.Engine;

namespace BoneArena.Game.Hud;

/// <summary>
/// A damage number's motion: it pops in from <see cref="popScale"/>, drifts up at <see cref="speed"/>
/// world units per second and shrinks to <see cref="endScale"/> over the last part of
/// <see cref="duration"/>. The popup's animator ends it; this only moves it.
/// </summary>
public sealed class FloatAway : Component
{
    public float speed = 1.2f;
    public float popScale = 1.5f;
    public float popTime = 0.12f;
    public float endScale = 0.5f;
    public float duration = 0.8f;

    float age;

    public override void OnEnable()
    {
        age = 0f;
        transform.localScale = new Vector3(popScale, popScale, 1f);
    }

    public override void Update()
    {
        float dt = host.time.deltaTime;
        age += dt;
        transform.position += new Vector3(0f, speed * dt, 0f);
        float shrinkFrom = duration * 0.6f;
        float s = age < popTime ? popScale + (1f - popScale) * age / popTime
            : age < shrinkFrom ? 1f
            : 1f + (endScale - 1f) * MathF.Min(1f, (age - shrinkFrom) / (duration - shrinkFrom));
        transform.localScale = new Vector3(s, s, 1f);
    }
}
