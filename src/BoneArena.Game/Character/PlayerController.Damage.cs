using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Physics;
using BoneArena.Game.Core;
using BoneArena.Game.Match;
using BoneArena.Game.Run;
using BoneArena.Net;
using BoneArena.Net.Client;
using BoneArena.Net.Views;
using BoneArena.Game.Character.Weapons;

namespace BoneArena.Game.Character;

public sealed partial class PlayerController
{
    public const float WorldFloor = -8f;
    const int GunBonusSkill = 5;
    const int ExtraLifeSkill = 12;
    const int AirborneDoubleSkill = 13;

    // ---- damage ----

    /// <summary>Decided once, on the attacker's peer: every peer applies the same hit from the buffered call.</summary>
    public void ApplyDamage(int fromPlayer, int value, bool gun)
    {
        // The run's gun skills are the local player's own: its peer alone knows them, so it sends
        // the raised damage as plain damage and every peer lowers the same health.
        if (gun && RaisedByGunSkills(fromPlayer, value) is { } raised) { value = raised; gun = false; }
        SendRpc(nameof(Hurt), RpcTarget.AllBuffered, fromPlayer, value, gun);
    }

    [Rpc]
    public void Hurt(int fromPlayer, int value, bool gun, MessageInfo info)
    {
        if (gm == null) return;
        var attacker = gm.GetPlayerInstance(fromPlayer);
        if (!FromAttacker(info, attacker, nameof(Hurt)) || gm.isGameOver || invulnerable) return;
        int damage = gun ? WeaponDamage(value) : value;
        if (!ClaimLimits.IsPlausibleHit(damage)) { RefuseClaim(info, nameof(Hurt), $"damage {damage}"); return; }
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
    /// The damage of a gun hit by the local player on a bot as the run's gun skills raise it (skill
    /// 5 adds its percentage, skill 13 doubles it while the player is airborne); null when no skill
    /// raises it or the shot is not the local player's.
    /// </summary>
    int? RaisedByGunSkills(int fromPlayer, int weaponId)
    {
        if (!isBot || ch == null || gm?.GetPlayerInstance(fromPlayer) is not { isMine: true, isBot: false }) return null;
        int weaponDamage = WeaponDamage(weaponId);
        int value = weaponDamage;
        int bonus = ch.myskills[GunBonusSkill];
        if (bonus >= 1) value += weaponDamage * bonus / 100;
        if (ch.pc is { } own && !own.isDead && !(own.movementController?.isGrounded ?? true) && ch.myskills[AirborneDoubleSkill] > 0)
            value *= 2;
        return value == weaponDamage ? null : value;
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
        SendRpc(nameof(TriggerDeadZone), RpcTarget.All, movementController?.position ?? new Vector2(transform.position.X, transform.position.Y));
    }

    [Rpc]
    public void TriggerDeadZone(Vector2 position, MessageInfo info)
    {
        if (!FromDriver(info, nameof(TriggerDeadZone))) return;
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
        if (!FromDriver(info, nameof(UpdateOthers))) return;
        if (!ClaimLimits.IsPlausibleState(curHealth, curShield, character.data.maxHealth, maxShield))
        {
            RefuseClaim(info, nameof(UpdateOthers), $"health {curHealth}, shield {curShield}");
            return;
        }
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
            SendRpc(nameof(UpdateOthers), RpcTarget.All, health, shield);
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
        if (DamageRules.MultikillRow(killer.curMultikill, gm.multiKillMessages.Length) < 0) return;
        // Only the master client publishes scores: another peer's chain goes to it as a call.
        if (master) killer.AddMultikillBonus(killer.curMultikill);
        else killer.SendRpc(nameof(MultikillBonus), RpcTarget.Others, killer.curMultikill);
    }

    /// <summary>The bonus of a kill chain of <paramref name="chain"/>, counted by the killer's peer; the master client adds it.</summary>
    [Rpc]
    public void MultikillBonus(int chain, MessageInfo info)
    {
        if (!FromDriver(info, nameof(MultikillBonus)) || !MatchNet.IsMasterClient(host)) return;
        AddMultikillBonus(chain);
    }

    void AddMultikillBonus(int chain)
    {
        if (gm == null || gm.isGameOver || playerInstance == null) return;
        int row = DamageRules.MultikillRow(chain, gm.multiKillMessages.Length);
        if (row >= 0) gm.AddScore(playerInstance, false, false, gm.multiKillMessages[row].bonusScore);
    }

    public void NetDestroy() => MatchNet.Destroy(host, gameObject);
}
