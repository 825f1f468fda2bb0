using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Rendering;
using BoneArena.Engine.UI;
using BoneArena.Game.Character;
using BoneArena.Game.Match;

namespace BoneArena.Game.Hud;

/// <summary>
/// The label that follows a character on the HUD's floating panel: name, health, shield and, on the
/// local human's own bar, the weapon's cool-down. It removes itself when its character dies or goes.
/// </summary>
public sealed class FloatingBar : Component
{
    public PlayerController? owner;
    public float yOffset;
    public Color nameTextColorOwner = Color.white;
    public Text? playerNameText;
    public Image? hpFill;
    public Image? shieldFill;
    public Slider? rateOfFireIndicator;
    public GameObject? hpBarObj;
    public GameObject? shieldBarObj;
    public GameManager? gm;

    public override void Start()
    {
        if (owner == null) return;
        if (playerNameText != null)
        {
            playerNameText.text = owner.playerInstance?.playerName ?? "";
            playerNameText.color = owner.isPlayerOurs ? nameTextColorOwner : Color.white;
        }
        // Decided once: other characters keep no health bar for the bar's whole life.
        if (!owner.isPlayerOurs && gm is { showEnemyHealth: false } && hpBarObj != null)
        {
            Destroy(hpBarObj);
            hpBarObj = null;
            hpFill = null;
        }
    }

    public override void Update()
    {
        if (owner == null || owner.destroyed || owner.isDead)
        {
            Destroy(gameObject);
            return;
        }
        if (hpFill != null) hpFill.fillAmount = owner.health / (float)owner.character.data.maxHealth;
        string name = owner.playerInstance?.playerName ?? "";
        if (playerNameText != null && playerNameText.text != name) playerNameText.text = name;
        shieldBarObj?.SetActive(owner.shield > 0);
        if (shieldFill != null) shieldFill.fillAmount = owner.shield / (float)owner.maxShield;
        if (owner.curWeapon is { } weapon && rateOfFireIndicator != null)
        {
            rateOfFireIndicator.gameObject.SetActive(weapon.curFR < 1f && weapon.curAmmo >= 1 && owner.isPlayerOurs);
            rateOfFireIndicator.SetValueWithoutNotify(weapon.curFR);
        }
    }

    public override void LateUpdate()
    {
        if (owner == null || owner.destroyed || Camera.Main(host) is not { } cam) return;
        var screen = cam.WorldToScreenPoint(owner.transform.position + new Vector3(0f, yOffset, 0f));
        gameObject.GetRectTransform().position = new Vector2(screen.X, screen.Y);
    }
}
