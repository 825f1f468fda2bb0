using System.Collections;
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Game.Character;
using BoneArena.Game.Match;
using BoneArena.Net;
using BoneArena.Net.Views;
using BoneArena.Game.Core;
using BoneArena.Game.Character.Pickups;

namespace BoneArena.Game.Bots;

/// <summary>
/// The bot brain: it sits beside the <see cref="PlayerController"/> of every character and is enabled
/// only for bots. It decides only where the character's view is driven (the master client, since
/// bots belong to the room); everyone else sees the result through the character's replication.
/// It works on three time scales: a decision step at random intervals, the per-frame loop that
/// aims, fights and walks, and an emote routine in real time. This file holds the data, the life
/// cycle and the per-frame loop; decisions, walking and the terrain probes live in the other parts.
/// </summary>
public sealed partial class AIController : Component
{
    public const string NoPlayerControllerError = "No PlayerController component attached.";

    // ---- settings (the character template supplies them) ----
    public int botID;
    public int aggressiveness;
    public float sightRange;
    public float maxJumpHeight;
    public float maxJumpDistance;
    public float sideGroundCheckerOffset;
    public float maxFloorAngle = 40f;
    public float wallCheckerDistance;
    public Vector2 colliderHeightChecker = new(0f, 1f);
    public string worldTag = GameObject.Untagged;
    public string pickupsTag = Tags.Pickup;
    /// <summary>Template from which the bot's spawner is created.</summary>
    public string botSpawnerPrefab = "";
    /// <summary>Measured once on the template by <see cref="GetPlayerColliderHeight"/>.</summary>
    public float colliderHeight;

    // ---- run-time state ----
    public PlayerController? player;
    public Vector3 aimPos;
    public Vector3 targetAimPos;
    public float xMovement;
    public bool doShoot;
    public bool doMeleeAttack;
    public PlayerController? nearestPlayer;
    public WeaponPickup? nearestWeapon;
    public Vector3 wanderPos;
    public Vector2? lastLandHitPos;
    public float? lastFoundPlatformHeight;
    public bool doneStep;
    public bool readyToLand;
    public bool doIdle;
    public bool leftPlatform;
    public float curSightRange;
    public float curReactDelay;
    public float wanderDelay;
    public int lastHp;
    public int doMoveDir;
    public int chosenEmote = -1;
    public float worldBoundXPos, worldBoundXNeg, worldBoundYPos, worldBoundYNeg;

    GameManager? gm;
    bool rejected;

    // ---- life cycle ----

    public override void Awake()
    {
        player = GetComponent<PlayerController>();
        if (player != null) return;
        host.log.Error(NoPlayerControllerError);
        Invoke(nameof(RemoveThis), 0.1f);
    }

    /// <summary>Called by the character's set-up for bots only, with the bot's player id.</summary>
    public void InitializeBot(int id)
    {
        botID = id;
        gm ??= GameManager.Of(host);
        // Only bots that exist before the start get a spawner; respawned characters reuse it. A peer
        // that joined late may see a respawned character before it knows the match started: one
        // spawner per bot and peer, or two would respawn the bot twice.
        if (gm is { gameStarted: true } || player == null) return;
        if (host.FindObjectsOfType<BotSpawner>().Any(s => s.botId == id)) return;
        if (botSpawnerPrefab.Length == 0 || !host.templates.Has(botSpawnerPrefab))
        {
            host.log.Error($"bot {id}: no bot spawner template named '{botSpawnerPrefab}'");
            return;
        }
        host.Instantiate(botSpawnerPrefab, Vector3.Zero).GetComponent<BotSpawner>()?.Initialize(botID, player);
    }

    public override void Start()
    {
        gm ??= GameManager.Of(host);
        if (aggressiveness < 1)
        {
            // It divides the decision delay; a brain without a valid value would only fault every frame.
            host.log.Error($"bot {botID}: aggressiveness {aggressiveness} is below 1; the brain stays off");
            rejected = true;
            enabled = false;
            return;
        }
        doneStep = true;
        if (gm?.getActiveMap is { } map)
        {
            worldBoundXPos = map.bounds.X + map.boundOffset.X;
            worldBoundXNeg = map.boundOffset.X - map.bounds.X;
            worldBoundYPos = map.bounds.Y + map.boundOffset.Y;
            worldBoundYNeg = map.boundOffset.Y - map.bounds.Y;
        }
        StartCoroutine(DoEmote());
    }

    /// <summary>Stops idling; nothing in the game calls it (the per-frame loop notices lost health itself).</summary>
    public void GotHurt() => doIdle = false;

    public void RemoveThis() => Destroy(this);

    // ---- the per-frame loop ----

    public override void Update()
    {
        if (rejected) return;
        float dt = host.time.deltaTime;
        if (player != null && !player.destroyed && player.isMine) Drive(dt);
        React(dt);
    }

    void Drive(float dt)
    {
        var pc = player!;
        if (gm is not { gameStarted: true, isGameOver: false })
        {
            pc.xInput = 0f;
            pc.shooting = false;
            return;
        }
        HandOverCommands(pc);
        curSightRange = sightRange + (pc.curWeapon != null ? pc.curWeapon.sightRange : 0f);
        aimPos = BotRules.EaseAim(aimPos, targetAimPos, dt, aggressiveness);
        if (doneStep)
        {
            var (shortest, longest) = BotRules.StepDelayRange(aggressiveness);
            Invoke(nameof(DoStep), host.random.Range(shortest, longest));
            doneStep = false;
        }
        if (lastHp > pc.health) doIdle = false;
        lastHp = pc.health;
        Decide();
        wanderDelay -= dt;
    }

    void HandOverCommands(PlayerController pc)
    {
        bool reacted = curReactDelay >= 1f;
        pc.nMousePos = aimPos;
        pc.xInput = xMovement;
        pc.shooting = reacted && doShoot;
        if (reacted && doMeleeAttack) pc.OwnerMeleeAttack();
    }

    void Decide()
    {
        if (Exists(nearestPlayer))
        {
            Attack();
            return;
        }
        if (wanderDelay > 0f)
        {
            DoMove(wanderPos);
            return;
        }
        DoMove(Exists(nearestWeapon) && !HasWeaponAndAmmo() ? nearestWeapon!.transform.position : wanderPos);
        doShoot = false;
        doMeleeAttack = false;
    }

    /// <summary>A command to fire or strike takes effect after a random reaction time and is forgotten when dropped.</summary>
    void React(float dt)
    {
        if (doShoot || doMeleeAttack)
        {
            if (curReactDelay < 1f) curReactDelay += host.random.Range(0.1f, 1f) * dt * aggressiveness;
        }
        else curReactDelay = 0f;
    }

    // ---- emotes ----

    IEnumerator DoEmote()
    {
        while (true)
        {
            if (chosenEmote >= 0)
            {
                player?.networkView?.RPC(nameof(PlayerController.Emote), RpcTarget.All, chosenEmote);
                chosenEmote = -1;
            }
            yield return new WaitForSecondsRealtime(host.random.Range(1f, 6f));
        }
    }

    // Targets and pickups vanish between frames (death, taken); a vanished one counts as none.
    static bool Exists(Component? c) => c != null && !c.destroyed && !c.gameObject.destroyRequested;
}
