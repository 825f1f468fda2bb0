using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Animation;
using BoneArena.Engine.Audio;
using BoneArena.Game.Match;
using BoneArena.Net;
using BoneArena.Net.Views;
using BoneArena.Game.Core;
using BoneArena.Game.Character;

namespace BoneArena.Game.Character.Weapons;

/// <summary>
/// A character's melee strike: every other character in a box in front of the attacker is hurt.
/// Every peer plays the strike; only the attacker's owner decides who is hit.
/// </summary>
public sealed class MeleeWeaponController : Component
{
    public const string BodyHitPool = "BodyHit";
    public const string AttackState = "MeleeAttack";

    public const int DefaultDamage = 50;
    public int damage = DefaultDamage;
    public float attackSpeed = 4f;
    public Vector2 attackRange;
    public float attackRangeYOffset;
    public Animator? animator;
    public GameObject? weaponGraphic;
    public AudioClip[] attackSFX = Array.Empty<AudioClip>();
    public AudioSource? aus;
    public bool isAttacking;
    public PlayerController? ourPlayer;

    /// <summary>How long the melee weapon shows when the template has no strike animation to show it.</summary>
    public float strikeShowTime = 0.2f;

    /// <summary>Strikes on every peer; only when <paramref name="mine"/> (this peer owns the attacker) is anyone hurt.</summary>
    public void Attack(bool mine, PlayerController? player)
    {
        ourPlayer = player;
        if (mine) HitEveryoneInReach(player);
        PlayStrike();
    }

    void HitEveryoneInReach(PlayerController? attacker)
    {
        var origin = attacker != null ? attacker.transform.position : transform.position;
        float facing = attacker != null ? Math.Sign(attacker.transform.localScale.X) : 1f;
        if (facing == 0f) facing = 1f;
        var centre = new Vector2(origin.X + attackRange.X * 0.5f * facing, origin.Y + attackRangeYOffset);
        var pooler = GameManager.Of(host)?.pooler;
        // A target with several colliders in the box is hit once per collider.
        foreach (var collider in CombatPhysics.OverlapBox(host, centre, attackRange))
        {
            if (!collider.CompareTag(Tags.Player)) continue;
            var target = collider.GetComponent<PlayerController>();
            if (target == null || IsAttacker(target, attacker) || target.invulnerable) continue;
            int attackerId = attacker?.playerInstance?.playerID ?? 0;
            target.GetComponent<NetworkView>()?.RPC(nameof(PlayerController.Hurt), RpcTarget.All, attackerId, damage, false);
            pooler?.Spawn(BodyHitPool, target.transform.position);
        }
    }

    static bool IsAttacker(PlayerController target, PlayerController? attacker) =>
        attacker != null && (target == attacker || (target.playerInstance != null && target.playerInstance == attacker.playerInstance));

    void PlayStrike()
    {
        if (animator?.controller?.Find(AttackState) != null) animator.Play(AttackState);
        else ShowWeaponForStrike();
        SoundPick.PlayRandom(host, aus, attackSFX);
    }

    void ShowWeaponForStrike()
    {
        if (weaponGraphic == null) return;
        weaponGraphic.SetActive(true);
        CancelInvoke(nameof(HideWeapon));
        Invoke(nameof(HideWeapon), strikeShowTime);
    }

    void HideWeapon() => weaponGraphic?.SetActive(false);

    public override void Update() => isAttacking = weaponGraphic != null && weaponGraphic.activeSelf;
}
