using System.Numerics;
using BoneArena.Engine;

namespace BoneArena.Game.Content.Demo;

/// <summary>
/// Runs and jumps the demo character against the demo platforms: gravity, then an axis-separated
/// move that stops at whatever box it would enter.
/// </summary>
public sealed class DemoRunner : Component
{
    public Vector2 size = new(0.8f, 1.2f);
    public float moveSpeed = 6f;
    public float jumpSpeed = 11f;
    public float gravity = 30f;
    public List<DemoPlatform> platforms = new();

    /// <summary>Horizontal intent in -1..1 and a jump request, set by whoever reads the controls.</summary>
    public float move;
    public bool jump;

    public Vector2 velocity;
    public bool grounded { get; private set; }

    public override void FixedUpdate()
    {
        float dt = host.time.fixedDeltaTime;
        velocity.X = Math.Clamp(move, -1f, 1f) * moveSpeed;
        if (jump && grounded) velocity.Y = jumpSpeed;
        jump = false;
        velocity.Y -= gravity * dt;

        var p = new Vector2(transform.position.X, transform.position.Y);
        p.X += velocity.X * dt;
        p.X = ResolveX(p);
        p.Y += velocity.Y * dt;
        p.Y = ResolveY(p);
        transform.position = new Vector3(p, transform.position.Z);
    }

    float ResolveX(Vector2 p)
    {
        foreach (var box in platforms)
        {
            if (!Overlaps(p, box)) continue;
            p.X = velocity.X > 0f ? box.min.X - size.X / 2f : box.max.X + size.X / 2f;
            velocity.X = 0f;
        }
        return p.X;
    }

    float ResolveY(Vector2 p)
    {
        grounded = false;
        foreach (var box in platforms)
        {
            if (!Overlaps(p, box)) continue;
            if (velocity.Y <= 0f)
            {
                p.Y = box.max.Y + size.Y / 2f;
                grounded = true;
            }
            else p.Y = box.min.Y - size.Y / 2f;
            velocity.Y = 0f;
        }
        return p.Y;
    }

    bool Overlaps(Vector2 p, DemoPlatform box)
    {
        var half = size / 2f;
        const float skin = 1e-4f;
        return p.X + half.X > box.min.X + skin && p.X - half.X < box.max.X - skin
            && p.Y + half.Y > box.min.Y + skin && p.Y - half.Y < box.max.Y - skin;
    }
}
