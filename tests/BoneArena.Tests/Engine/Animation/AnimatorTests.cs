/*
 * Steps an Animator through small state machines and checks the state, the sprite on show and the
 * frame events. Character builds the common setup, a hero with Idle, Run and MeleeAttack, while
 * the trigger test builds its own controller. The host's step length matches the clips' frame
 * length, so the expected sprites can be counted step by step. Parameters are set between steps
 * and take effect in the next step, whereas Play switches at once.
 */
using BoneArena.Engine;
using BoneArena.Engine.Animation;
using BoneArena.Engine.Rendering;

namespace BoneArena.Tests.Engine.Animation;

public class AnimatorTests
{
    /// <summary>
    /// At 10 frames per second a sprite lasts 0.1 s, so one step at normal speed moves a clip on by
    /// one sprite.
    /// </summary>
    const float Frame = 0.1f;

    /// <summary>
    /// Receives the run clip's event and counts how often it was called.
    /// </summary>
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
        // The event sits on frame index 1 and names the method Step as a string, so renaming
        // Footsteps.Step would break the link without a compile error.
        controller.AddState("Run", new SpriteAnimation("skeleton/run", Frames("run", 4), 10f, true, new[] { new SpriteFrameEvent(1, "Step") }));
        controller.AddState("MeleeAttack", Frames("hit", 2), framesPerSecond: 10f, loop: false);
        controller.AddTransition("Idle", "Run", AnimatorCondition.If("Moving"));
        controller.AddTransition("Run", "Idle", AnimatorCondition.IfNot("Moving"));
        // This transition has no condition. Exit time is what holds it back until the attack clip
        // has played to its end.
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
        // The first step already moves the clip by 0.1 s, from idle0 to idle1.
        Assert.Equal("idle1", renderer.sprite!.name);

        animator.SetBool("Moving", true);
        host.Step(Frame);
        Assert.Equal("Run", animator.currentStateName);
        // The step that changes state shows the new clip's first sprite; its time does not carry
        // over into the run.
        Assert.Equal("run0", renderer.sprite!.name);

        for (int i = 0; i < 8; i++) host.Step(Frame); // two full loops of the run
        Assert.Equal(2, feet.steps);

        // Half speed: one frame every two steps.
        animator.speed = 0.5f;
        host.Step(Frame);
        host.Step(Frame);
        // After two full loops the clip is back at run0. Two steps at half speed add 2 x 0.05 =
        // 0.1 s, which reaches run1 and its event for the third time.
        Assert.Equal("run1", renderer.sprite!.name);
        Assert.Equal(3, feet.steps);

        animator.SetBool("Moving", false);
        host.Step(Frame);
        Assert.Equal("Idle", animator.currentStateName);
        Assert.Empty(host.log.Errors);
    }

    [Fact]
    public void ATriggerFiresItsTransitionOnceAndAnIntegerMatchesItsThreshold()
    {
        var controller = new AnimatorController();
        controller.AddState("Idle", Frames("idle", 1), framesPerSecond: 10f);
        controller.AddState("Hit", Frames("hit", 1), framesPerSecond: 10f);
        controller.AddState("Combo", Frames("combo", 1), framesPerSecond: 10f);
        controller.AddTransition("Idle", "Hit", AnimatorCondition.If("Struck"));
        // Going back requires the trigger to be unset. If entering Hit did not use it up, the
        // animator would stay in Hit and the recorded list would show it.
        controller.AddTransition("Hit", "Idle", AnimatorCondition.IfNot("Struck"));
        controller.AddTransition("Idle", "Combo", new AnimatorCondition("Chain", AnimatorConditionMode.Equals, 3f));
        var host = new EngineHost();
        var animator = host.CreateObject("hero").AddComponent<Animator>(a => a.controller = controller);
        var states = new List<string>();
        void Step()
        {
            host.Step(Frame);
            states.Add(animator.currentStateName);
        }

        animator.SetTrigger("Struck");
        Step(); // the transition consumes the trigger...
        Step(); // ...so the way back holds at once, and nothing fires again
        Step();
        animator.SetTrigger("Struck");
        // Resetting before the next step withdraws the trigger, so that step stays in Idle.
        animator.ResetTrigger("Struck");
        Step();
        // The threshold is tested for equality: 2 does not match 3 and leaves Idle in place, then
        // 3 moves on to Combo.
        animator.SetInteger("Chain", 2);
        Step();
        Assert.Equal(2, animator.GetInteger("Chain"));
        animator.SetInteger("Chain", 3);
        Step();

        Assert.Equal(["Hit", "Idle", "Idle", "Idle", "Idle", "Combo"], states);
    }

    [Fact]
    public void PlayedStateHoldsItsLastFrameThenLeavesOnExitTime()
    {
        var (host, animator, renderer, _) = Character();
        host.Step(Frame);
        animator.Play("MeleeAttack");
        // No step has run since Play, so the sprite must change inside the call.
        Assert.Equal("hit0", renderer.sprite!.name);
        host.Step(Frame);
        Assert.Equal("hit1", renderer.sprite!.name);
        // One step of 0.1 s into a clip of two frames, 0.2 s long, gives 0.5. The next step
        // reaches the end and the exit transition fires.
        Assert.Equal(0.5f, animator.normalizedTime, 3);
        host.Step(Frame);
        Assert.Equal("Idle", animator.currentStateName);

        // An unknown state name leaves the current state alone and is reported as a warning that
        // contains the name.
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
        // The clip stands at run0, so 0.3 s passes run1, run2 and run3 at once. The event on run1
        // must still fire although that sprite is never the one left on show.
        host.Step(0.3f); // frames 1..3 in one step
        Assert.Equal(1, feet.steps);
    }
}
