using System.Numerics;
using BoneArena.Engine;

namespace BoneArena.Game.Hud;

/// <summary>Turns its object at a constant speed, in degrees per second about each axis (the 2D engine turns about z only).</summary>
public sealed class AutoSpin : Component
{
    public Vector3 speed;

    public override void Update()
    {
        if (speed == Vector3.Zero) return;
        transform.localRotation += speed.Z * host.time.deltaTime;
    }
}
