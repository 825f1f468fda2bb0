using BoneArena.Engine;

namespace BoneArena.Game.Content.Demo;

/// <summary>Turns the "Horizontal" axis and the "Jump" button into the demo runner's intent.</summary>
public sealed class DemoControls : Component
{
    DemoRunner? runner;

    public override void Awake() => runner = GetComponent<DemoRunner>();

    public override void Update()
    {
        if (runner == null) return;
        runner.move = host.input.GetAxisRaw("Horizontal");
        // Latched until the next physics step uses it, so a tap between two steps is not lost.
        if (host.input.GetButtonDown("Jump")) runner.jump = true;
    }
}
