using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.UI;

namespace BoneArena.Game.Hud;

/// <summary>
/// How a HUD line or announcement leaves the screen: it pops in from <see cref="popScale"/>, stays
/// <see cref="life"/> seconds, fades out over <see cref="fadeTime"/> and is then destroyed (or, with
/// <see cref="hideAtEnd"/>, hidden to be shown again).
/// </summary>
public sealed class TimedFade : Component
{
    public float life = 3f;
    public float fadeTime = 0.5f;
    public float popScale = 1f;
    public float popTime = 0.15f;
    public bool hideAtEnd;

    float age;
    float alpha = -1f;
    Graphic? graphic;

    public override void OnEnable()
    {
        age = 0f;
        graphic ??= GetComponent<Graphic>();
        if (graphic != null && alpha >= 0f) graphic.color = graphic.color.WithAlpha(alpha);
        alpha = -1f;
        transform.localScale = new Vector3(popScale, popScale, 1f);
    }

    public override void Update()
    {
        float dt = host.time.deltaTime;
        age += dt;
        if (popScale != 1f && transform.localScale.Y != 1f)
        {
            float step = MathF.Abs(popScale - 1f) / MathF.Max(popTime, 0.001f) * dt;
            float y = transform.localScale.Y;
            float next = y > 1f ? MathF.Max(1f, y - step) : MathF.Min(1f, y + step);
            transform.localScale = new Vector3(next, next, 1f);
        }
        // The colour is read on the first frame: whoever made the line sets it after creating it.
        if (graphic != null)
        {
            if (alpha < 0f) alpha = graphic.color.a;
            if (age > life) graphic.color = graphic.color.WithAlpha(alpha * Math.Clamp((life + fadeTime - age) / MathF.Max(fadeTime, 0.001f), 0f, 1f));
        }
        if (age < life + fadeTime) return;
        if (hideAtEnd) gameObject.SetActive(false);
        else Destroy(gameObject);
    }
}
