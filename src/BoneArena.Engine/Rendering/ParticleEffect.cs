using System.Numerics;

namespace BoneArena.Engine.Rendering;

/// <summary>
/// A burst of dots (dust, hits, explosions) described as data: on <see cref="Play"/> it throws
/// <see cref="burstCount"/> dots outward from the object, which the Desktop draws as small squares
/// fading over <see cref="startLifetime"/>. Directions come from the host's cosmetic random source,
/// so effects never disturb the simulation's draws.
/// </summary>
public sealed class ParticleEffect : Component
{
    readonly List<Vector2> velocities = new();

    public float duration = 1f;
    public bool loop;
    public bool playOnAwake = true;
    public int burstCount = 12;
    /// <summary>World units per second.</summary>
    public float startSpeed = 3f;
    public float startLifetime = 0.5f;
    /// <summary>Dot size in world units.</summary>
    public float startSize = 0.1f;
    public Color startColor = Color.white;
    /// <summary>World units per second squared pulling the dots down.</summary>
    public float gravity;

    public bool isPlaying { get; private set; }

    /// <summary>Seconds since the current burst started.</summary>
    public float time { get; private set; }

    public override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    public override void OnDisable() => Stop();

    public void Play()
    {
        isPlaying = true;
        time = 0f;
        velocities.Clear();
        var random = host.cosmeticRandom;
        for (int i = 0; i < burstCount; i++) velocities.Add(random.insideUnitCircle * startSpeed);
    }

    public void Stop()
    {
        isPlaying = false;
        velocities.Clear();
    }

    public override void Update()
    {
        if (!isPlaying) return;
        time += host.time.deltaTime;
        if (time < Math.Max(duration, startLifetime)) return;
        if (loop) Play();
        else Stop();
    }

    /// <summary>The living dots in world space with their colour (alpha fading with age).</summary>
    public List<(Vector3 position, float size, Color color)> GetDots()
    {
        var dots = new List<(Vector3, float, Color)>();
        if (!isPlaying || time >= startLifetime) return dots;
        var origin = transform.position;
        float fade = 1f - time / Math.Max(startLifetime, 1e-4f);
        foreach (var v in velocities)
        {
            var p = v * time + new Vector2(0f, -0.5f * gravity * time * time);
            dots.Add((origin + new Vector3(p, 0f), startSize, startColor.WithAlpha(startColor.a * fade)));
        }
        return dots;
    }
}
