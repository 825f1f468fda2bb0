using BoneArena.Engine;

namespace BoneArena.Game.Hud;

/// <summary>
/// A pooled damage number. For now it keeps the number and returns to its pool after a moment;
/// the floating label and its animation replace this.
/// </summary>
public class DamagePopup : Component
{
    public float showTime = 0.8f;
    public int shownDamage;

    public virtual void Set(int damage)
    {
        shownDamage = damage;
        CancelInvoke(nameof(Disable));
        Invoke(nameof(Disable), showTime);
    }

    public void Disable() => gameObject.SetActive(false);
}
