using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Animation;
using BoneArena.Engine.Audio;
using BoneArena.Engine.Physics;
using BoneArena.Engine.Rendering;

namespace BoneArena.Game.Content.Demo;

/// <summary>
/// Runs and jumps the demo character under physics: each step sets the body's horizontal speed
/// from <see cref="move"/>, and a pending <see cref="jump"/> sets its vertical speed while standing.
/// It faces where it runs, feeds its animator and plays its jump and footstep sounds.
/// </summary>
public sealed class DemoRunner : Component
{
    public float moveSpeed = 6f;
    public float jumpSpeed = 12f;
    /// <summary>Width of the strip under the feet that must touch ground to jump.</summary>
    public float footWidth = 0.5f;
    public AudioClip? jumpSound;
    public List<AudioClip> footsteps = new();

    /// <summary>Horizontal intent in −1..1 and a jump request, set by whoever reads the controls.</summary>
    public float move;
    public bool jump;

    public bool grounded { get; private set; }

    Rigidbody2D? body;
    SpriteRenderer? look;
    Animator? animator;
    AudioSource? voice;
    readonly List<Collider2D> underFeet = new();

    public override void Awake()
    {
        body = GetComponent<Rigidbody2D>();
        look = GetComponent<SpriteRenderer>();
        animator = GetComponent<Animator>();
        voice = GetComponent<AudioSource>();
    }

    public override void FixedUpdate()
    {
        if (body == null) return;
        grounded = StandsOnSomething();
        var v = body.velocity;
        v.X = Math.Clamp(move, -1f, 1f) * moveSpeed;
        if (jump && grounded)
        {
            v.Y = jumpSpeed;
            grounded = false;
            voice?.PlayOneShot(jumpSound);
        }
        jump = false;
        body.velocity = v;
    }

    public override void Update()
    {
        if (look != null && MathF.Abs(move) > 0.01f) look.flipX = move < 0f;
        if (animator == null || body == null) return;
        animator.SetBool("Grounded", grounded);
        animator.SetBool("Moving", MathF.Abs(move) > 0.01f);
        animator.SetFloat("VelocityY", body.velocity.Y);
    }

    /// <summary>Called by the run animation's "Step" frames.</summary>
    public void Step()
    {
        if (footsteps.Count == 0 || !grounded) return;
        voice?.PlayOneShot(footsteps[host.cosmeticRandom.Range(0, footsteps.Count)], 0.6f);
    }

    bool StandsOnSomething()
    {
        if (body!.velocity.Y > 0.01f) return false;
        var feet = new Vector2(transform.position.X, transform.position.Y);
        underFeet.Clear();
        host.physics.OverlapBoxAll(feet - new Vector2(0f, 0.04f), new Vector2(footWidth, 0.08f), 0f, underFeet);
        foreach (var c in underFeet)
            if (!c.isTrigger && c.attachedRigidbody != body) return true;
        return false;
    }
}
