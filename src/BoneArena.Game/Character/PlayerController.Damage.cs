using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Physics;
using BoneArena.Game.Core;
using BoneArena.Game.Match;
using BoneArena.Game.Run;
using BoneArena.Net;
using BoneArena.Net.Client;
using BoneArena.Net.Views;

namespace BoneArena.Game.Character;

public sealed partial class PlayerController
{
    public const float WorldFloor = -8f;
    const int GunBonusSkill = 5;
    const int ExtraLifeSkill = 12;
    const int AirborneDoubleSkill = 13;

    // ---- damage ----

    /// <summary>Decided once, on the attacker's peer: every peer applies the same hit from the buffered call.</summary>
    public void ApplyDamage(int fromPlayer, int value, bool gun) => SendRpc("Hurt", RpcTarget.AllBuffered, fromPlayer, value, gun);

    [Rpc]
    public void Hurt(int fromPlayer, int value, bool gun, MessageInfo info)
    {
        if (gm == null) return;
        var attacker = gm.GetPlayerInstance(fromPlayer);
        if (!FromAttacker(info, attacker, "Hurt") || gm.isGameOver || invulnerable) return;
        int damage = gun ? GunDamage(value, attacker) : value;
        (shield, health) = DamageRules.ApplyShieldFirst(shield, health, damage);
        if (gm.damagePopups)
        {
            var at = weaponHandler?.position ?? transform.position;
            gm.pooler?.Spawn("DamagePopup", at)?.GetComponent<Hud.DamagePopup>()?.Set(damage);
        }
        PlayRandom(hurtSFX);
        if (isPlayerOurs) gm.ui?.Hurt();
        lastDamageDealer = attacker;
    }

    /// <summary>
    /// The damage of the weapon a gun hit names. The local player's gun skills raise it against
    /// bots only when the local player fired, so every peer computes the same damage for the hit.
    /// </summary>
    int GunDamage(int weaponId, PlayerInstance? attacker)
    {
        int weaponDamage = WeaponDamage(weaponId);
        int value = weaponDamage;
        if (!isBot || ai is not { isActiveAndEnabled: true } || attacker is not { isMine: true, isBot: false }) return value;
        int bonus = ch?.myskills[GunBonusSkill] ?? 0;
        if (bonus >= 1) value += weaponDamage * bonus / 100;
        if (ch?.pc is { } own && !own.isDead && !(own.movementController?.isGrounded ?? true) && (ch.myskills[AirborneDoubleSkill] > 0))
            value *= 2;
        return value;
    }

    /// <summary>0 or more: the active map's spawnable weapon; negative: that character's starting weapon.</summary>
    int WeaponDamage(int weaponId)
    {
        Weapon? template;
        if (weaponId >= 0)
        {
            var list = gm?.getActiveMap?.spawnableWeapons ?? Array.Empty<Weapon>();
            template = weaponId < list.Length ? list[weaponId] : null;
        }
        else
        {
            int index = ~weaponId;
            template = index < characters.Length ? characters[index].data.startingWeapon : null;
        }
        return template?.damage ?? 0;
    }

    // ---- dead zone ----

    void DetectDeadZone()
    {
        if (gm is not { deadZone: true } || doneDeadZone) return;
        if (transform.position.Y >= gm.deadZoneOffset) return;
        doneDeadZone = true;
        SendRpc("TriggerDeadZone", RpcTarget.All, movementController?.position ?? new Vector2(transform.position.X, transform.position.Y));
    }

    [Rpc]
    public void TriggerDeadZone(Vector2 position, MessageInfo info)
    {
        if (!FromDriver(info, "TriggerDeadZone")) return;
        if (movementController != null) movementController.position = position;
        networkPos = position;
        DeadZoned();
    }

    public void DeadZoned()
    {
        health = 0;
        lastDamageDealer = playerInstance;
        var vfx = gm?.getActiveMap?.deadZoneVFX ?? "";
        if (vfx.Length > 0 && host.templates.Has(vfx))
            Instantiate(vfx, new Vector3(transform.position.X, gm!.deadZoneOffset, 0f));
    }

    [Rpc]
    public void UpdateOthers(int curHealth, int curShield, MessageInfo info)
    {
        if (!FromDriver(info, "UpdateOthers")) return;
        health = curHealth;
        shield = curShield;
    }

    // ---- world floor and death ----

    /// <summary>Returns true when the frame ends here (an extra life was spent).</summary>
    bool CheckFloorAndDeath()
    {
        bool human = !isBot;
        if (movementController is { hasRigidbody: true } && transform.position.Y < WorldFloor && !isDead && human)
        {
            // The run's extra lives belong to the local player alone; other humans just die.
            if (isPlayerOurs && ch != null) ch.myskills[ExtraLifeSkill] = 0;
            health = 0;
        }
        if (health > 0 || isDead) return false;
        if (isPlayerOurs && ch != null && ch.myskills[ExtraLifeSkill] > 0)
        {
            health = ch.maxhp;
            ch.myskills[ExtraLifeSkill]--;
            return true;
        }
        isDead = true;
        if (isPlayerOurs) EndRunLevelOnDeath();
        bool over = gm?.isGameOver ?? false;
        if (!over) DisarmItem();
        if (isMine)
        {
            SendRpc("UpdateOthers", RpcTarget.All, health, shield);
            if (isPlayerOurs && !over && gm != null) gm.dead = true;
        }
        Die();
        return false;
    }

    /// <summary>
    /// In the single-player run the local player's death loses the level at once; in other matches
    /// the player respawns like everyone else.
    /// </summary>
    void EndRunLevelOnDeath()
    {
        ch!.iswin = false;
        if (gm != null && RunLevels.IsRunLevel(host)) gm.gameLength = 1;
    }

    void Die()
    {
        var dealer = lastDamageDealer ?? playerInstance;
        if (gm != null && !gm.isGameOver && playerInstance != null && dealer != null)
        {
            CountMultikill(dealer);
            gm.SomeoneDied(playerInstance.playerID, dealer.playerID);
            if (isMine) Invoke(nameof(NetDestroy), 1f);
        }
        foreach (var c in GetComponentsInChildren<Collider2D>(true)) c.enabled = false;
        movementController?.DestroyRigidbody();
        movementController = null;
        invulnerabilityIndicator?.SetActive(false);
    }

    /// <summary>Only the killer's owner counts its chain: the local human, or the master client for a bot.</summary>
    void CountMultikill(PlayerInstance dealer)
    {
        var killer = gm!.GetPlayerControllerOfPlayer(dealer);
        if (killer == null || killer == this) return;
        bool master = client is not { inRoom: true } || client.isMasterClient;
        if (!killer.isPlayerOurs && !(master && killer.isBot)) return;
        killer.curMultikill++;
        killer.curMultikillDelay = gm!.multikillDuration;
        int row = DamageRules.MultikillRow(killer.curMultikill, gm!.multiKillMessages.Length);
        if (row >= 0) gm.AddScore(dealer, false, false, gm.multiKillMessages[row].bonusScore);
    }

    public void NetDestroy() => MatchNet.Destroy(host, gameObject);
}
