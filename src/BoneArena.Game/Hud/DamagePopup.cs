using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Rendering;
using BoneArena.Engine.UI;
using BoneArena.Game.Match;

namespace BoneArena.Game.Hud;

/// <summary>
/// A pooled damage number where a character was hit. The popup lives in the world; its label is
/// screen-space UI, so on first use it moves to the HUD's floating panel and follows the popup from
/// there. The popup's animation ends by calling <see cref="Disable"/>, which returns it to the pool.
/// </summary>
public sealed class DamagePopup : Component
{
    static readonly Color Green = new(0f, 1f, 0f, 1f);

    public Text? damageText;
    public Vector2 randomPos;

    /// <summary>The damage shown last.</summary>
    public int shownDamage { get; private set; }

    public void Set(int damage)
    {
        shownDamage = damage;
        AttachLabel();
        if (damageText != null)
        {
            damageText.text = damage.ToString(System.Globalization.CultureInfo.InvariantCulture);
            damageText.color = Green;
            damageText.gameObject.SetActive(true);
        }
        var random = host.cosmeticRandom;
        transform.position += new Vector3(random.Range(-randomPos.X, randomPos.X), random.Range(-randomPos.Y, randomPos.Y), 0f);
        Follow();
    }

    public void Disable() => gameObject.SetActive(false);

    public override void LateUpdate()
    {
        if (damageText == null) return;
        damageText.color = Green;
        Follow();
    }

    public override void OnDisable() => damageText?.gameObject.SetActive(false);

    public override void OnDestroy()
    {
        if (damageText != null && !damageText.destroyed && damageText.transform.parent != transform) Destroy(damageText.gameObject);
    }

    void AttachLabel()
    {
        if (damageText == null || damageText.transform.parent != transform) return;
        if (GameManager.Of(host)?.ui?.floatingUIPanel is not { } panel) return;
        damageText.transform.SetParent(panel, false);
    }

    // The label keeps the popup's own scale, so an animation that scales the popup scales the number.
    void Follow()
    {
        if (damageText == null || Camera.Main(host) is not { } cam) return;
        var screen = cam.WorldToScreenPoint(transform.position);
        damageText.rectTransform.position = new Vector2(screen.X, screen.Y);
        damageText.transform.localScale = transform.localScale;
    }
}
