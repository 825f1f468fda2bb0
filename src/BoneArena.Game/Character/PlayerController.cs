/*
 * Runs a character from creation to removal. Awake looks up the shared services, and Start binds
 * the match player through RestartPlayer, then applies the chosen character's data and equips its
 * weapon. Update runs LivingStep while the character lives, then checks floor and death, then
 * animates. The aim is held in mousePos: the local human's comes from input, a bot's from
 * nMousePos, and on other peers it eases towards the received nMousePos. Preview copies skip the
 * match steps through forPreview.
 */
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Animation;
using BoneArena.Engine.Audio;
using BoneArena.Game.Bots;
using BoneArena.Game.Connection;
using BoneArena.Game.Hud;
using BoneArena.Game.Match;
using BoneArena.Game.Run;
using BoneArena.Net.Client;
using BoneArena.Net.Views;
using BoneArena.Game.Character.Movement;
using BoneArena.Game.Character.Weapons;
using BoneArena.Game.Character.Controls;

namespace BoneArena.Game.Character;

/// <summary>
/// The component on every character object: the local human, other peers' humans and bots. The peer
/// that owns the character's network view issues its commands; every peer runs the resulting remote
/// calls and keeps its own copy of health and shield. This file holds the data, the life cycle, input,
/// movement and attack commands; damage and death, and the state stream, live in the other parts.
/// </summary>
public sealed partial class PlayerController : Component
{
    /// <summary>One playable character's graphics on this object (only the chosen one is active).</summary>
    public sealed class Character
    {
        public CharacterData data = new();
        public GameObject? graphics;
        public Animator? animator;
        public Transform? hatPoint;
    }

    // Messages sent 16 times per second keep remote copies close without flooding the room.
    public const int StateRate = 16;
    /// <summary>
    /// Seconds without ground contact before touching down counts as a landing.
    /// </summary>
    const float LandingAirTime = 0.1f;
    /// <summary>
    /// Seconds the weapon keeps its aim after the last touch shot.
    /// </summary>
    const float TouchAimHold = 0.3f;
    const float MinAimDistance = 0.00001f;
    const float AimEase = 15f;

    // ---- configuration (set by the character template) ----
    public myCharacter? ch;
    public bool forPreview;
    public Character[] characters = Array.Empty<Character>();
    public int maxShield = 100;
    public string grenadePrefab = "";
    public float grenadeThrowForce = 20f;
    public AIController? ai;
    public AudioSource? aus;
    public MovementController? movementController;
    public Transform? weaponHandler;
    public Transform? grenadePoint;
    public MeleeWeaponController? meleeWeapon;
    public CosmeticsManager? cosmeticsManager;
    public GameObject? invulnerabilityIndicator;
    public AudioClip[] hurtSFX = Array.Empty<AudioClip>();
    public AudioClip? throwGrenadeSFX;
    public string spawnVFX = "";
    public string emotePopupPrefab = "";

    // ---- run-time state ----
    public PlayerInstance? playerInstance;
    /// <summary>
    /// Credited with the kill in Die; while it is null the death counts as the character's own.
    /// </summary>
    public PlayerInstance? lastDamageDealer;
    public int curCharacterID;
    public int health;
    public int shield;
    /// <summary>
    /// 0 or more is an index into the map's spawnable weapons; a negative value is ~ of a character
    /// index and means that character's starting weapon. WeaponDamage decodes the same form.
    /// </summary>
    public int lastWeaponId;
    public bool isDead;
    /// <summary>
    /// World point this copy aims at, whether it came from mouse, touch, gamepad, AI or network.
    /// </summary>
    public Vector3 mousePos;
    /// <summary>
    /// Aim point that mousePos follows on copies not steered by local input.
    /// </summary>
    public Vector3 nMousePos;
    public Weapon? curWeapon;
    public Weapon? originalWeapon;
    public EmotePopup? curEmote;
    public int curGrenadeCount;
    public int curMultikill;
    public float curMultikillDelay = 1f;
    /// <summary>
    /// Counts up in seconds from 0; protection ends when it reaches the match's
    /// invulnerabilityDuration.
    /// </summary>
    public float curInvulnerability;
    /// <summary>
    /// Melee charge; an attack needs 1 and resets it to 0.
    /// </summary>
    public float curMeleeAttackRate;
    public bool shooting;
    public float xInput;
    public bool moving, isFalling;
    public bool lastFrameGrounded;
    public float lastGroundedTime;
    public bool doneDeadZone;
    public bool isOnJumpPad;
    /// <summary>
    /// Seconds since the last touch shot, counted while isguntime is set.
    /// </summary>
    public float guntime;
    public bool isguntime;
    public Vector2 networkPos, lastPos;
    public float lag;
    public GameManager? gm;

    NetworkView? view;
    MatchClient? client;

    /// <summary>
    /// Needs a non-empty characters array and a valid curCharacterID, hence the length check in
    /// Animate.
    /// </summary>
    public Character character => characters[curCharacterID];
    public NetworkView? networkView => view;
    /// <summary>
    /// True on the peer that drives the character, which includes bots driven by this peer. A
    /// character without a network view counts as its own.
    /// </summary>
    public bool isMine => view == null || view.isMine;
    public bool invulnerable => curInvulnerability < (gm?.invulnerabilityDuration ?? 0f);
    public bool isBot => view != null && view.isRoomView;
    /// <summary>
    /// Narrower than isMine: it leaves out bots, and it is false until RestartPlayer has found the
    /// playerInstance.
    /// </summary>
    public bool isPlayerOurs => playerInstance is { isBot: false, isMine: true };

    // ---- creation ----

    public override void Awake()
    {
        gm = GameManager.Of(host);
        ch ??= ItemLibrary.Ensure(host);
        view = GetComponent<NetworkView>();
        client = host.Get<MatchClient>();
        movementController ??= GetComponent<MovementController>();
        guntime = 0f;
        isguntime = false;
    }

    public override void OnEnable()
    {
        if (forPreview) return;
        gm?.playerControllers.Add(this);
    }

    public override void OnDisable()
    {
        if (forPreview) return;
        // The controls hold a reference to Jump, so it is taken out here or a jump press would
        // still reach a disabled character.
        gm?.controlsManager?.jump.Remove(Jump);
        gm?.playerControllers.Remove(this);
    }

    public override void OnDestroy()
    {
        if (forPreview) return;
        gm?.playerControllers.RemoveAll(p => p == null || p.destroyed || p.gameObject.destroyRequested);
    }

    // ---- set-up before the first frame ----

    public override void Start()
    {
        if (forPreview) return;
        if (spawnVFX.Length > 0 && host.templates.Has(spawnVFX)) Instantiate(spawnVFX, transform.position, 0f, transform);
        if (ai != null)
        {
            ai.enabled = isBot;
            // The bot's id travels in the instantiation data and must be in place before
            // RestartPlayer, which finds the bot's match entry by ai.botID.
            if (isBot && view!.instantiationData is [int botId, ..]) ai.InitializeBot(botId);
        }
        // Settles curCharacterID first, because speed, jump force, grenades and starting weapon
        // below are all read from the chosen character's data.
        RestartPlayer();
        gm?.ui?.SpawnFloatingBar(this);
        if (movementController != null)
        {
            movementController.moveSpeed = character.data.moveSpeed;
            movementController.jumpForce = character.data.jumpForce;
        }
        curGrenadeCount = character.data.grenades;
        if (playerInstance != null) cosmeticsManager?.Refresh(playerInstance.cosmeticItems);
        CreateEmotePopup();
        if (playerInstance is { isMine: true } && gm?.gameCam != null) gm.gameCam.target = this;
        if (movementController != null) movementController.isMine = isMine;
        // Has to follow RestartPlayer, which disarms the character.
        EquipStartingWeapon();
        if (isMine && client != null)
        {
            client.sendRate = StateRate;
            client.serializationRate = StateRate;
        }
    }

    void CreateEmotePopup()
    {
        if (emotePopupPrefab.Length == 0 || !host.templates.Has(emotePopupPrefab)) return;
        curEmote = Instantiate(emotePopupPrefab, Vector3.Zero).GetComponent<EmotePopup>();
        if (curEmote != null) curEmote.owner = this;
    }

    public void RestartPlayer()
    {
        int id = isBot ? ai?.botID ?? 0 : view?.ownerActorNr ?? 0;
        playerInstance = gm?.GetPlayerInstance(id);
        // The Contains check keeps a repeated restart from registering Jump twice, which would
        // call it twice per press.
        if (isPlayerOurs && gm?.controlsManager != null && !gm.controlsManager.jump.Contains(Jump))
            gm.controlsManager.jump.Add(Jump);
        if (playerInstance != null) curCharacterID = CharacterIndexOf(playerInstance.character);
        ShowOnlyCharacter(curCharacterID);
        health = character.data.maxHealth;
        DisarmItem();
    }

    /// <summary>The index of the entry whose data is that of the carrier's character; the last match wins.</summary>
    int CharacterIndexOf(int carrierIndex)
    {
        var list = DataCarrier.Of(host).characters;
        // An index outside the carrier's list leaves the current character unchanged.
        if (carrierIndex < 0 || carrierIndex >= list.Length) return curCharacterID;
        int found = curCharacterID;
        for (int i = 0; i < characters.Length; i++)
            if (ReferenceEquals(characters[i].data, list[carrierIndex])) found = i;
        return found;
    }

    void ShowOnlyCharacter(int index)
    {
        for (int i = 0; i < characters.Length; i++) characters[i].graphics?.SetActive(i == index);
    }

    public void EquipStartingWeapon()
    {
        var start = character.data.startingWeapon;
        if (start == null) return;
        // The complement keeps starting weapons apart from map weapons: character 0 gives -1 and
        // character 2 gives -3, while 0 remains the map's first weapon.
        lastWeaponId = ~curCharacterID;
        Equip(start);
    }

    /// <summary>
    /// Creates a copy of the template in the hand. originalWeapon is recorded even when there is no
    /// hand or no such template, and curWeapon then stays as it was; callers that replace a weapon
    /// disarm first.
    /// </summary>
    void Equip(Weapon template)
    {
        originalWeapon = template;
        if (weaponHandler == null || !host.templates.Has(template.templateName)) return;
        // The owner is set before the weapon wakes, so its start already knows whose body it pushes.
        var obj = host.Instantiate(template.templateName, weaponHandler.position, weaponHandler.rotation, weaponHandler,
            o => { if (o.GetComponent<Weapon>() is { } w) w.owner = this; });
        obj.transform.localPosition = Vector3.Zero;
        obj.transform.localRotation = 0f;
        curWeapon = obj.GetComponent<Weapon>();
    }

    // ---- every frame ----

    public override void Update()
    {
        if (forPreview) return;
        if (!isDead) LivingStep();
        // An extra life was just spent, so this frame is not animated. A dead character returns
        // false here and goes on to Animate, which shows its death.
        if (CheckFloorAndDeath()) return;
        Animate();
    }

    void LivingStep()
    {
        float dt = host.time.deltaTime;
        UpdateInvulnerability(dt);
        isFalling = (movementController?.velocity.Y ?? 0f) < 0f;
        if (isMine)
        {
            DetectDeadZone();
            // A character driven here that is not the local human takes its aim from nMousePos
            // without easing.
            if (isPlayerOurs) InputStep();
            else if (gm is not { isGameOver: true }) mousePos = nMousePos;
            if (curMeleeAttackRate < 1f) curMeleeAttackRate += dt * (meleeWeapon?.attackSpeed ?? 0f);
            // Each counted kill sets the delay to multikillDuration again; once it runs out
            // without another kill, the chain starts over from 0.
            if (curMultikillDelay > 0f) curMultikillDelay -= dt;
            else curMultikill = 0;
        }
        else EaseAim(dt);

        // Runs on all peers; on remote copies xInput is the value last received from the stream.
        movementController?.InputMovement(xInput);
        DetectLanding();
        // The gun is hidden for as long as the melee attack lasts.
        if (weaponHandler != null && meleeWeapon != null) weaponHandler.gameObject.SetActive(!meleeWeapon.isAttacking);
        Face();
        float angle = AimAngle();
        TouchAim(angle, dt);
        // A shooting character faces its aim whatever the move stick says, so its body does not
        // flip between the stick's side and the aim's side from one shot to the next; the angle is
        // taken again because turning moves the hand.
        if (shooting)
        {
            FaceAim();
            AimWeapon(AimAngle());
        }
    }

    void UpdateInvulnerability(float dt)
    {
        if (invulnerable)
        {
            // Time counts only once the match has started, so characters waiting for the start
            // stay protected and still get the full duration afterwards.
            if (gm is { gameStarted: true }) curInvulnerability += dt;
            invulnerabilityIndicator?.SetActive(true);
        }
        else if (invulnerabilityIndicator is { activeSelf: true }) invulnerabilityIndicator.SetActive(false);
    }

    /// <summary>
    /// Each frame covers a fraction dt × AimEase of the remaining way: at 60 frames per second
    /// about a quarter, so a gap of 4 units shrinks by 1. On frames longer than 1/15 second
    /// MoveTowards stops at the target instead of overshooting.
    /// </summary>
    void EaseAim(float dt)
    {
        float distance = Vector3.Distance(mousePos, nMousePos);
        mousePos = MoveTowards(mousePos, nMousePos, dt * distance * AimEase);
    }

    void DetectLanding()
    {
        bool grounded = movementController?.isGrounded ?? false;
        float now = host.time.time;
        // Tested before the fields below are updated, since it needs the time of the previous
        // contact. Losing the ground for 0.05 seconds on a bump plays no landing; 0.2 seconds
        // does.
        if (grounded && !lastFrameGrounded && now - lastGroundedTime > LandingAirTime) Land();
        if (grounded)
        {
            lastFrameGrounded = true;
            lastGroundedTime = now;
        }
        else lastFrameGrounded = false;
    }

    void Face()
    {
        // The local stick turns the local player only; everyone else on the device faces its aim.
        if (gm is { useMobileControls: true } && isPlayerOurs)
        {
            float stick = gm.controlsManager?.moveStick?.xValue ?? 0f;
            // A centred stick keeps the last facing.
            if (stick != 0f) SetFacing(stick > 0f);
        }
        else FaceAim();
    }

    /// <summary>
    /// An aim point exactly above or below the character leaves the facing as it is.
    /// </summary>
    void FaceAim()
    {
        float x = transform.position.X;
        if (mousePos.X > x) SetFacing(true);
        else if (mousePos.X < x) SetFacing(false);
    }

    /// <summary>
    /// Turning mirrors the whole object by its X scale, so the hand and weapon under it are
    /// mirrored too.
    /// </summary>
    void SetFacing(bool right) => transform.localScale = new Vector3(right ? 1f : -1f, 1f, 1f);

    bool facingLeft => transform.localScale.X < 0f;

    /// <summary>
    /// Angle in degrees from the hand to the aim point: 0 is right, 90 is up. The factor converts
    /// radians to degrees. A point on the hand itself has no direction to normalize and gives 0.
    /// </summary>
    float AimAngle()
    {
        var from = weaponHandler?.position ?? transform.position;
        var d = mousePos - from;
        if (d.Length() < MinAimDistance) return 0f;
        d = Vector3.Normalize(d);
        return MathF.Atan2(d.Y, d.X) * 57.29578f;
    }

    /// <summary>
    /// Aims while a finger fires on the play field. After release the weapon keeps its angle until
    /// guntime exceeds 0.3 seconds, then returns to level, so quick taps do not make it drop
    /// between shots.
    /// </summary>
    void TouchAim(float angle, float dt)
    {
        if (TouchPointers.FireHeld(host) && TouchOffControls(out _))
        {
            AimWeapon(angle);
            isguntime = true;
            guntime = 0f;
        }
        else if (guntime > TouchAimHold)
        {
            if (weaponHandler != null) weaponHandler.localRotation = 0f;
            isguntime = false;
            guntime = 0f;
        }
        if (isguntime) guntime += dt;
    }

    void AimWeapon(float angle)
    {
        // The mirrored body already points the weapon left, so half a turn is added: an aim
        // straight left is 180 degrees, becomes 360 and leaves the weapon level.
        if (weaponHandler != null) weaponHandler.rotation = angle + (facingLeft ? 180f : 0f);
    }

    /// <summary>Touch 0, else touch 1, when it rests on the play field rather than on a control.</summary>
    bool TouchOffControls(out Vector2 screenPoint)
    {
        screenPoint = default;
        var touches = TouchPointers.Current(host, gm is { useMobileControls: true });
        for (int i = 0; i < Math.Min(2, touches.Count); i++)
        {
            if (TouchPointers.IsOverControl(host, touches[i].fingerId)) continue;
            screenPoint = touches[i].position;
            return true;
        }
        return false;
    }

    void Animate()
    {
        var animator = characters.Length > 0 ? character.animator : null;
        if (animator == null) return;
        animator.SetBool("Moving", moving);
        animator.SetBool("Dead", isDead);
        animator.SetBool("Falling", isFalling);
        bool grounded = movementController?.isGrounded ?? false;
        // The run animation follows the stick, so a stick at 0.5 plays it at half speed; standing,
        // falling and dying play at normal speed.
        animator.speed = moving && grounded ? MathF.Abs(xInput) : 1f;
    }

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxDelta)
    {
        var d = to - from;
        float length = d.Length();
        return length <= maxDelta || length == 0f ? to : from + d / length * maxDelta;
    }
}
