using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Physics;
using BoneArena.Game.Core;
using BoneArena.Game.Character;

namespace BoneArena.Game.Character.Movement;

/// <summary>
/// A character's physics movement. The owner drives the body from the horizontal input and probes
/// for ground every frame; other peers keep the body heavy and weightless so the network can place it.
/// </summary>
public sealed class MovementController : Component
{

    // Heavy and weightless, so collisions and gravity never fight the position the owner streams.
    const float RemoteMass = 1000f;

    public float groundCheckerRadius = 0.2f;
    public Vector2 groundCheckerOffset = new(0f, -0.6f);
    public Rigidbody2D? rg;
    public float moveSpeed;
    public float jumpForce;
    public bool isMine;

    public bool allowJump { get; private set; }
    public bool isGrounded { get; private set; }
    public float inputX;

    Vector2 m;
    // One probe per character per frame; the list is reused so the probe does not allocate.
    readonly List<Collider2D> probeHits = new();
    Func<Collider2D, bool>? countsForGround;

    /// <summary>Horizontal drive factor in x (−1..1 in normal use); y stays 0.</summary>
    public Vector2 movement => m;

    public bool hasRigidbody => rg != null && !rg.destroyed;

    public Vector2 velocity
    {
        get => hasRigidbody ? rg!.velocity : Vector2.Zero;
        set { if (hasRigidbody) rg!.velocity = value; }
    }

    public Vector2 position
    {
        get => hasRigidbody ? rg!.position : Vector2.Zero;
        set { if (hasRigidbody) rg!.position = value; }
    }

    public override void Awake()
    {
        rg ??= GetComponent<Rigidbody2D>();
    }

    public void InputMovement(float x) => inputX = x;

    public override void Update()
    {
        if (isMine) m.X = NextDrive(m.X, inputX, isGrounded, host.time.deltaTime);
        else if (hasRigidbody)
        {
            rg!.mass = RemoteMass;
            rg.gravityScale = 0f;
        }
        ProbeGround();
    }

    /// <summary>
    /// On the ground the drive is the input; in the air a released stick lets the drive fade toward 0
    /// by one unit per second, while a held one keeps it near the input.
    /// </summary>
    internal static float NextDrive(float current, float input, bool grounded, float dt)
    {
        if (grounded) return input;
        float x = input != 0f ? input : current;
        return MoveTowards(x, 0f, dt);
    }

    static float MoveTowards(float from, float to, float maxDelta) =>
        MathF.Abs(to - from) <= maxDelta ? to : from + MathF.Sign(to - from) * maxDelta;

    void ProbeGround()
    {
        allowJump = true;
        isGrounded = false;
        var own = new Vector2(transform.position.X, transform.position.Y);
        probeHits.Clear();
        // The character's own body always lies in the circle; only what can change an answer is tested.
        host.physics.OverlapCircleAll(own + groundCheckerOffset, groundCheckerRadius, probeHits, countsForGround ??= CountsForGround);
        foreach (var hit in probeHits)
        {
            if (hit.CompareTag(Tags.JumpPad)) allowJump = false;
            if (IsGround(hit)) isGrounded = true;
        }
    }

    bool CountsForGround(Collider2D c) => c.CompareTag(Tags.JumpPad) || IsGround(c);

    bool IsGround(Collider2D c) => !c.transform.IsChildOf(transform) && !c.isTrigger && !c.CompareTag(Tags.Portal);

    public override void FixedUpdate()
    {
        if (!isMine || !hasRigidbody) return;
        rg!.velocity = new Vector2(m.X * moveSpeed / 10f, rg.velocity.Y);
    }

    public void Jump()
    {
        if (!hasRigidbody) return;
        rg!.velocity = new Vector2(rg.velocity.X, jumpForce);
        allowJump = false;
    }

    /// <summary>Removes this movement and the body: a dead character and a menu preview no longer move.</summary>
    public void DestroyRigidbody()
    {
        if (rg != null)
        {
            // Destruction waits for the end of the frame; the body must not take another step meanwhile.
            rg.simulated = false;
            Destroy(rg);
        }
        rg = null;
        Destroy(this);
    }
}
