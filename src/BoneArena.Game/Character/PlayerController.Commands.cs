/*
 * Turns the local human's input into remote calls and carries out the calls that arrive.
 * LivingStep runs InputStep, which reads movement, aim and buttons; melee, grenades and emotes go
 * out through SendRpc, while firing a gun merely raises the shooting flag. Each handler checks its
 * sender with FromDriver or FromMaster before it changes this peer's copy. Pickups enter through
 * GrabWeapon and ReceivePowerUp. The rest places, disarms or previews the character and plays its
 * sounds.
 */
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Audio;
using BoneArena.Engine.Input;
using BoneArena.Engine.Rendering;
using BoneArena.Engine.UI;
using BoneArena.Game.Core;
using BoneArena.Game.Match;
using BoneArena.Net;
using BoneArena.Net.Client;
using BoneArena.Net.Views;
using BoneArena.Game.Character.Pickups;
using BoneArena.Game.Character.Controls;
using BoneArena.Game.Character.Weapons;

namespace BoneArena.Game.Character;

public sealed partial class PlayerController
{
    const int GrenadeSkill = 7;

    // ---- input step (the local human only) ----

    void InputStep()
    {
        var input = host.input;
        var controls = gm?.controlsManager;
        bool grounded = movementController?.isGrounded ?? false;
        // This xInput is still the one from the previous frame, because the new value is read
        // further down. A character pushing against a wall has no horizontal velocity and so does
        // not count as moving.
        moving = (movementController?.velocity.X ?? 0f) != 0f && grounded && xInput != 0f;
        // The pause menu, or a text field that has the keyboard (a name, a chat line), holds the character still.
        if (gm?.ui?.menuPanel is { activeSelf: true } || EventSystem.For(host).isTyping)
        {
            xInput = 0f;
            return;
        }
        // Sent before the match check below, so emotes also work before the start and after the
        // end of a match.
        SendEmoteKeys();
        if (gm is not { gameStarted: true, isGameOver: false })
        {
            xInput = 0f;
            return;
        }
        bool touch = gm.useMobileControls;
        ReadAimPoint(touch);
        xInput = touch ? controls?.horizontal ?? 0f : controls?.horizontalRaw ?? 0f;
        if (touch)
        {
            // ReadAimPoint has just raised shouldshoot if a finger presses the play field. It is
            // cleared after use, so firing stops in the first frame without such a finger.
            shooting = ch!.shouldshoot && TouchPointers.FireHeld(host);
            ch.shouldshoot = false;
        }
        else
        {
            shooting = controls?.shoot ?? false;
            if (input.GetButtonDown("Fire2")) OwnerMeleeAttack();
            if (input.GetButtonDown("Fire3")) OwnerThrowGrenade();
        }
    }

    void SendEmoteKeys()
    {
        var input = host.input;
        if (input.GetKeyDown(Key.Alpha1)) SendRpc(nameof(Emote), RpcTarget.All, 0);
        if (input.GetKeyDown(Key.Alpha2)) SendRpc(nameof(Emote), RpcTarget.All, 1);
        if (input.GetKeyDown(Key.Alpha3)) SendRpc(nameof(Emote), RpcTarget.All, 2);
    }

    /// <summary>
    /// Updates mousePos, the aim point in the world. On touch the first two fingers are examined
    /// and a later one overrides an earlier one; with no suitable finger the previous aim stays.
    /// </summary>
    void ReadAimPoint(bool touch)
    {
        var cam = Camera.Main(host);
        if (cam == null) return;
        if (!touch)
        {
            AimWithMouseOrPad(cam);
            return;
        }
        var touches = TouchPointers.Current(host, true);
        for (int i = 0; i < Math.Min(2, touches.Count); i++)
        {
            var t = touches[i];
            if (!TouchPointers.IsPressing(t) || TouchPointers.IsOverControl(host, t.fingerId)) continue;
            mousePos = WorldUnder(cam, t.position);
            ch!.shouldshoot = true;
        }
    }

    // A gamepad aims with its right stick; the aim stays where the stick left it until the mouse moves.
    const float PadAimDeadZone = 0.3f;
    const float PadAimReach = 4f;
    bool aimingWithPad;
    Vector2 lastMouseScreen;

    /// <summary>
    /// Chooses between stick and mouse by which was used last. A stick beyond the dead zone wins
    /// even while the mouse moves; a centred stick hands over to the mouse once the mouse moves.
    /// </summary>
    void AimWithMouseOrPad(Camera cam)
    {
        var input = host.input;
        var stick = new Vector2(input.GetGamepadAxis(GamepadAxis.RightStickX), input.GetGamepadAxis(GamepadAxis.RightStickY));
        bool mouseMoved = input.mousePosition2 != lastMouseScreen;
        lastMouseScreen = input.mousePosition2;
        if (stick.Length() > PadAimDeadZone) aimingWithPad = true;
        else if (mouseMoved) aimingWithPad = false;
        if (!aimingWithPad)
        {
            mousePos = WorldUnder(cam, input.mousePosition2);
            return;
        }
        // The stick is back at rest but the pad still owns the aim, so mousePos keeps its last
        // world point.
        if (stick.Length() <= PadAimDeadZone) return;
        var from = weaponHandler?.position ?? transform.position;
        var dir = Vector2.Normalize(stick) * PadAimReach;
        // The length of the push does not matter beyond the dead zone: a stick at (0, 0.5)
        // normalizes to (0, 1) and aims 4 units straight above the hand.
        mousePos = new Vector3(from.X + dir.X, from.Y + dir.Y, 0f);
    }

    static Vector3 WorldUnder(Camera cam, Vector2 screen)
    {
        var p = cam.ScreenToWorldPoint(new Vector3(screen, 0f));
        return new Vector3(p.X, p.Y, 0f);
    }

    // ---- landing and jumping ----

    void Land()
    {
        gm?.pooler?.Spawn("LandDust", transform.position);
        PlayRandom(character.data.landingsSFX);
    }

    public void Jump()
    {
        if (gm is not { gameStarted: true, isGameOver: false } || isOnJumpPad) return;
        var mc = movementController;
        if (mc == null || !mc.isGrounded || !mc.allowJump) return;
        mc.Jump();
        PlayRandom(character.data.jumpSFX);
    }

    // ---- owner commands ----

    public void OwnerShootCommand()
    {
        SendRpc(nameof(Shoot), RpcTarget.All, mousePos, movementController?.position ?? Vector2.Zero,
            movementController?.velocity ?? Vector2.Zero);
    }

    /// <summary>
    /// The charge is refilled by LivingStep at attackSpeed per second, so with an attackSpeed of 2
    /// the next attack is possible half a second later.
    /// </summary>
    public void OwnerMeleeAttack()
    {
        if (curMeleeAttackRate < 1f) return;
        SendRpc(nameof(MeleeAttack), RpcTarget.All);
        curMeleeAttackRate = 0f;
    }

    public void OwnerThrowGrenade()
    {
        if (curGrenadeCount <= 0) return;
        // The grenade is paid for here and not in ThrowGrenade, so the count drops on the
        // thrower's peer and the handler needs no check of its own.
        curGrenadeCount--;
        // A call to everyone runs here before it returns, so the new grenade already exists below.
        SendRpc(nameof(ThrowGrenade), RpcTarget.All);
        int bonus = ch?.myskills[GrenadeSkill] ?? 0;
        if (bonus == 0) return;
        foreach (var obj in host.FindGameObjectsWithTag(Tags.Grenade))
            if (obj.GetComponent<GrenadeController>() is { } grenade) grenade.damage += bonus;
    }

    /// <summary>
    /// Without a network view the call is dropped; the handler is not run locally instead.
    /// </summary>
    void SendRpc(string method, RpcTarget target, params object?[] args)
    {
        if (view != null) view.RPC(method, target, args);
    }

    // The server relays calls from anyone, so each handler accepts only the peer entitled to send it:
    // the character's driver for its own actions, the master client for grants.
    bool FromDriver(MessageInfo info, string call) =>
        view == null || MatchNet.SentByDriver(view, info) || Refuse(info, call);

    bool FromMaster(MessageInfo info, string call) => MatchNet.SentByMaster(info) || Refuse(info, call);

    /// <summary>A hit counts only from the peer that drives the attacker: its owner, or the master client for a bot.</summary>
    bool FromAttacker(MessageInfo info, PlayerInstance? attacker, string call)
    {
        if (info.sender == null) return true;
        bool ok = attacker != null && (attacker.isBot ? info.sender.isMasterClient : info.sender.actorNumber == attacker.playerID);
        return ok || Refuse(info, call);
    }

    /// <summary>
    /// Returns false in every case, so it can end the || chains of the sender checks: a failed
    /// check logs a warning and still yields false.
    /// </summary>
    bool Refuse(MessageInfo info, string call)
    {
        RefusedCalls.Of(host).Warn(host.log, info.sender?.actorNumber ?? 0, call,
            $"'{call}' on '{gameObject.name}' from player {info.sender?.actorNumber} ignored: that player may not send it");
        return false;
    }

    /// <summary>A call from the right sender that claims what the game cannot produce.</summary>
    void RefuseClaim(MessageInfo info, string call, string claim) =>
        RefusedCalls.Of(host).Warn(host.log, info.sender?.actorNumber ?? 0, call,
            $"'{call}' on '{gameObject.name}' from player {info.sender?.actorNumber} ignored: {claim} is impossible");

    // ---- remote calls ----

    [Rpc]
    public void Shoot(Vector3 aimPoint, Vector2 position, Vector2 velocity, MessageInfo info)
    {
        if (!FromDriver(info, nameof(Shoot))) return;
        // Both aim points are set. If nMousePos kept an older streamed value, EaseAim would pull
        // the weapon back towards it on the following frames.
        mousePos = nMousePos = aimPoint;
        if (movementController != null)
        {
            movementController.position = position;
            movementController.velocity = velocity;
        }
        // FixedUpdate moves remote copies towards networkPos, so it has to match the position just
        // set or the body would be drawn back.
        networkPos = position;
        // Every peer turns the weapon to the shooter's aim before firing, so its shots fly the same way.
        FaceAim();
        // Comes after FaceAim because turning mirrors the body, which moves the hand and decides
        // whether AimWeapon adds its half turn.
        AimWeapon(AimAngle());
        curWeapon?.Shoot();
    }

    [Rpc]
    public void MeleeAttack(MessageInfo info)
    {
        if (FromDriver(info, nameof(MeleeAttack))) meleeWeapon?.Attack(isMine, this);
    }

    [Rpc]
    public void ThrowGrenade(MessageInfo info)
    {
        if (!FromDriver(info, nameof(ThrowGrenade))) return;
        PlayClip(throwGrenadeSFX);
        // All peers play the sound, but the grenade is created by the thrower's own peer alone, so
        // one throw gives one grenade.
        if (!isMine || grenadePrefab.Length == 0 || grenadePoint == null || playerInstance == null) return;
        var from = weaponHandler?.position ?? transform.position;
        // The throw direction runs from the hand to the grenade point, and their distance scales
        // the force: an offset of (0.5, 0.2) with a throw force of 20 gives (10, 4).
        var force = new Vector2(grenadePoint.position.X - from.X, grenadePoint.position.Y - from.Y) * grenadeThrowForce;
        MatchNet.Instantiate(host, grenadePrefab, grenadePoint.position, 0f, new object?[] { force, playerInstance.playerID });
    }

    [Rpc]
    public void Emote(int emote, MessageInfo info)
    {
        if (FromDriver(info, nameof(Emote)) && curEmote != null && curEmote.isReady) curEmote.Show(emote);
    }

    /// <summary>
    /// Runs on each peer that receives the grant, and each builds its own copy of the weapon from
    /// the active map's data. Without a map or a matching weapon the current weapon is kept.
    /// </summary>
    [Rpc]
    public void GrabWeapon(int id, int getFromSpawnPoint, MessageInfo info)
    {
        if (!FromMaster(info, nameof(GrabWeapon))) return;
        var map = gm?.getActiveMap;
        if (map == null) return;
        var template = MapItems.ResolveWeapon(map, id, getFromSpawnPoint);
        if (template == null) return;
        // Must precede Equip, which overwrites curWeapon without destroying the old object.
        DisarmItem();
        Equip(template);
        // With -1 as the spawn point, id is already an index into the map's weapons; otherwise the
        // index is looked up from the resolved template.
        lastWeaponId = getFromSpawnPoint == -1 ? id : MapItems.WeaponIndex(map, template);
    }

    /// <summary>
    /// Each peer adds the bonus to its own copy of health and shield. The driver then sends its
    /// totals, so copies that had drifted apart agree again.
    /// </summary>
    [Rpc]
    public void ReceivePowerUp(int id, int getFromSpawnPoint, MessageInfo info)
    {
        if (!FromMaster(info, nameof(ReceivePowerUp))) return;
        var map = gm?.getActiveMap;
        if (map == null) return;
        var p = MapItems.ResolvePowerUp(map, id, getFromSpawnPoint);
        if (p == null) return;
        ApplyPowerUp(p);
        // The driver's copy is the one the others keep; their own sends would be refused anyway.
        if (isMine) SendRpc(nameof(UpdateOthers), RpcTarget.Others, health, shield);
    }

    /// <summary>
    /// A full refill takes precedence over the added amount. Otherwise the sum is held between 0
    /// and the maximum: health 80 with 50 added and a maximum of 100 becomes 100. Grenades have no
    /// upper limit here.
    /// </summary>
    void ApplyPowerUp(PowerUp p)
    {
        int maxHealth = character.data.maxHealth;
        health = p.fullRefillHealth ? maxHealth : Math.Clamp(health + p.addedHealth, 0, maxHealth);
        shield = p.fullRefillShield ? maxShield : Math.Clamp(shield + p.addedShield, 0, maxShield);
        curGrenadeCount += p.addedGrenade;
        if (curWeapon != null && p.fullRefillAmmo) curWeapon.curAmmo = curWeapon.ammo;
    }

    // ---- placement, weapons and previews ----

    public void Teleport(Vector3 newPos)
    {
        // Network target, physics body and transform are moved together; a stale networkPos would
        // make a remote copy glide back to where it was.
        networkPos = new Vector2(newPos.X, newPos.Y);
        if (movementController != null) movementController.position = networkPos;
        transform.position = new Vector3(newPos.X, newPos.Y, 0f);
    }

    public void DisarmItem()
    {
        if (curWeapon != null) Destroy(curWeapon.gameObject);
        // Cleared at once, so code that runs later in the same frame already sees an unarmed
        // character.
        curWeapon = null;
    }

    /// <summary>
    /// Strips a menu copy of what belongs to a match: physics, AI, melee and network view. With
    /// view null, isMine is true and SendRpc does nothing. A character not marked forPreview is
    /// left untouched.
    /// </summary>
    public void SetAsPreview()
    {
        if (!forPreview) return;
        invulnerabilityIndicator?.SetActive(false);
        movementController?.DestroyRigidbody();
        movementController = null;
        if (ai != null) ai.enabled = false;
        if (meleeWeapon != null) meleeWeapon.enabled = false;
        if (view != null) Destroy(view);
        view = null;
        // The shown character is also the current one, so a hat goes on the character that is visible.
        curCharacterID = CharacterIndexOf(Connection.DataCarrier.Of(host).chosenCharacter);
        ShowOnlyCharacter(curCharacterID);
    }

    // ---- sounds ----

    void PlayRandom(AudioClip[] clips)
    {
        // A character without clips for an event stays silent; the index below needs at least one
        // entry.
        if (clips.Length == 0) return;
        PlayClip(clips[host.cosmeticRandom.Range(0, clips.Length)]);
    }

    void PlayClip(AudioClip? clip)
    {
        if (aus != null && clip != null) aus.PlayOneShot(clip);
    }

    internal void PlayFootstep() => PlayRandom(character.data.footstepSFX);
}
