using BoneArena.Engine;
using BoneArena.Engine.Animation;
using BoneArena.Engine.Rendering;

namespace BoneArena.Tests.Engine.Animation;

public class AnimatorTests
{
    const float Frame = 0.1f;

    sealed class Footsteps : Component
    {
        public int steps;
        public void Step() => steps++;
    }

    static Sprite[] Frames(string prefix, int n) => Enumerable.Range(0, n).Select(i => new Sprite { name = $"{prefix}{i}" }).ToArray();

    static (EngineHost host, Animator animator, SpriteRenderer renderer, Footsteps feet) Character()
    {
        var controller = new AnimatorController();
        controller.AddState("Idle", Frames("idle", 2), framesPerSecond: 10f);
        controller.AddState("Run", new SpriteAnimation("skeleton/run", Frames("run", 4), 10f, true, new[] { new SpriteFrameEvent(1, "Step") }));
        controller.AddState("MeleeAttack", Frames("hit", 2), framesPerSecond: 10f, loop: false);
        controller.AddTransition("Idle", "Run", AnimatorCondition.If("Moving"));
        controller.AddTransition("Run", "Idle", AnimatorCondition.IfNot("Moving"));
        controller.AddTransition("MeleeAttack", "Idle").hasExitTime = true;

        var host = new EngineHost();
        var obj = host.CreateObject("hero");
        var renderer = obj.AddComponent<SpriteRenderer>();
        var feet = obj.AddComponent<Footsteps>();
        var animator = obj.AddComponent<Animator>(a => a.controller = controller);
        return (host, animator, renderer, feet);
    }

    [Fact]
    public void BoolChangesStateAndFramesCallTheirEvents()
    {
        var (host, animator, renderer, feet) = Character();
        host.Step(Frame);
        Assert.Equal("Idle", animator.currentStateName);
        Assert.Equal("idle1", renderer.sprite!.name);

        animator.SetBool("Moving", true);
        host.Step(Frame);
        Assert.Equal("Run", animator.currentStateName);
        Assert.Equal("run0", renderer.sprite!.name);

        for (int i = 0; i < 8; i++) host.Step(Frame); // two full loops of the run
        Assert.Equal(2, feet.steps);

        // Half speed: one frame every two steps.
        animator.speed = 0.5f;
        host.Step(Frame);
        host.Step(Frame);
        Assert.Equal("run1", renderer.sprite!.name);
        Assert.Equal(3, feet.steps);

        animator.SetBool("Moving", false);
        host.Step(Frame);
        Assert.Equal("Idle", animator.currentStateName);
        Assert.Empty(host.log.Errors);
    }

    [Fact]
    public void PlayedStateHoldsItsLastFrameThenLeavesOnExitTime()
    {
        var (host, animator, renderer, _) = Character();
        host.Step(Frame);
        animator.Play("MeleeAttack");
        Assert.Equal("hit0", renderer.sprite!.name);
        host.Step(Frame);
        Assert.Equal("hit1", renderer.sprite!.name);
        Assert.Equal(0.5f, animator.normalizedTime, 3);
        host.Step(Frame);
        Assert.Equal("Idle", animator.currentStateName);

        animator.Play("Fly");
        Assert.Equal("Idle", animator.currentStateName);
        Assert.Contains(host.log.Entries, e => e.level == LogLevel.Warning && e.message.Contains("Fly"));
    }

    [Fact]
    public void LongFrameStillFiresEveryPassedEventOnce()
    {
        var (host, animator, _, feet) = Character();
        animator.SetBool("Moving", true);
        host.Step(Frame);
        host.Step(0.3f); // frames 1..3 in one step
        Assert.Equal(1, feet.steps);
    }
}
