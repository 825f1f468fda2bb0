using System.Numerics;
using BoneArena.Engine;

namespace BoneArena.Game.Content.Pickups;

/// <summary>Floats a pickup's picture gently up and down so it reads as something to take.</summary>
public sealed class PickupBob : Component
{
    public float height = 0.08f;
    public float period = 1.6f;

    Vector3 rest;
    float phase;

    public override void Start() => rest = transform.localPosition;

    public override void Update()
    {
        phase = (phase + host.time.deltaTime / period) % 1f;
        transform.localPosition = rest + new Vector3(0f, MathF.Sin(phase * MathF.Tau) * height, 0f);
    }
}
