using BoneArena.Engine;

namespace BoneArena.Game.Character.Effects;

/// <summary>Ends a short-lived object after <see cref="delay"/> seconds: back to its pool, or destroyed.</summary>
public sealed class AutoDestroy : Component
{
    public bool disableOnly;
    public float delay;

    public override void OnEnable()
    {
        if (disableOnly)
        {
            // A pooled effect re-used before its old timer ran out must live its full delay again.
            CancelInvoke(nameof(Disable));
            Invoke(nameof(Disable), delay);
        }
        else Destroy(gameObject, delay);
    }

    void Disable() => gameObject.SetActive(false);
}
