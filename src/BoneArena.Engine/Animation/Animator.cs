using BoneArena.Engine.Rendering;
using BoneArena.Engine.UI;

namespace BoneArena.Engine.Animation;

/// <summary>
/// Plays the states of its <see cref="controller"/> on the object's sprite renderer (or UI image):
/// each frame it advances the current state by scaled time × <see cref="speed"/>, calls the frame
/// events it passes (by method name on the object's components), then takes the first transition
/// whose conditions hold. Parameters are set by the game (bools "Moving", "Dead", "Falling").
/// </summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, bool> bools = new();
    readonly Dictionary<string, float> floats = new();
    readonly Dictionary<string, int> ints = new();
    readonly HashSet<string> triggers = new();
    AnimatorState? current;
    float stateTime;
    long shownFrame = -1;

    public AnimatorController? controller;

    /// <summary>Playback speed; 0 holds the current frame.</summary>
    public float speed = 1f;

    /// <summary>Where frames are shown; defaults to the object's own renderer or image.</summary>
    public SpriteRenderer? spriteRenderer;
    public Image? image;

    public string currentStateName => current?.name ?? "";

    /// <summary>Passes through the current state: 0 at its start, 1 at the end of one pass, above 1 once looping or held.</summary>
    public float normalizedTime => current is { length: > 0f } s ? stateTime / s.length : 0f;

    /// <summary>Index of the frame shown in the current state.</summary>
    public int currentFrame => current == null || current.frames.Count == 0 ? 0 : FrameIndex(current, shownFrame);

    public void SetBool(string parameter, bool value) => bools[parameter] = value;
    public bool GetBool(string parameter) => bools.GetValueOrDefault(parameter);
    public void SetFloat(string parameter, float value) => floats[parameter] = value;
    public float GetFloat(string parameter) => floats.GetValueOrDefault(parameter);
    public void SetInteger(string parameter, int value) => ints[parameter] = value;
    public int GetInteger(string parameter) => ints.GetValueOrDefault(parameter);
    /// <summary>A bool that a transition consumes when it fires.</summary>
    public void SetTrigger(string parameter) => triggers.Add(parameter);
    public void ResetTrigger(string parameter) => triggers.Remove(parameter);

    public override void Awake()
    {
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        image ??= GetComponent<Image>();
    }

    /// <summary>Switches to a state now, from its start (or a normalized time into it).</summary>
    public void Play(string stateName, float normalizedStart = 0f)
    {
        var state = controller?.Find(stateName);
        if (state == null)
        {
            host.log.Warning($"Animator on '{name}': no state named '{stateName}'");
            return;
        }
        Enter(state, normalizedStart * state.length);
    }

    public override void Update()
    {
        if (controller == null) return;
        if (current == null)
        {
            if (controller.defaultState == null) return;
            Enter(controller.defaultState, 0f);
        }
        stateTime += host.time.deltaTime * Math.Max(0f, speed);
        ShowFrameAt(stateTime);
        TakeTransition();
    }

    void Enter(AnimatorState state, float startTime)
    {
        current = state;
        stateTime = startTime;
        shownFrame = -1;
        ShowFrameAt(startTime);
    }

    /// <summary>Shows the frame for a time, calling the events of every frame reached since the last one shown.</summary>
    void ShowFrameAt(float t)
    {
        var state = current!;
        int count = state.frames.Count;
        if (count == 0 || state.framesPerSecond <= 0f) return;
        long absolute = (long)MathF.Floor(t * state.framesPerSecond + 1e-4f);
        if (!state.loop) absolute = Math.Min(absolute, count - 1);
        if (absolute == shownFrame) return;
        // A long frame can pass several frames (or loops); each event still fires, at most one loop's worth.
        long first = Math.Max(shownFrame + 1, absolute - count + 1);
        for (long f = first; f <= absolute && current == state; f++) FireEvents(state, FrameIndex(state, f));
        if (current != state) return;
        shownFrame = absolute;
        var sprite = state.frames[FrameIndex(state, absolute)];
        if (spriteRenderer != null) spriteRenderer.sprite = sprite;
        if (image != null) image.sprite = sprite;
    }

    static int FrameIndex(AnimatorState state, long absolute) =>
        state.loop ? (int)(absolute % state.frames.Count) : (int)Math.Min(absolute, state.frames.Count - 1);

    void FireEvents(AnimatorState state, int frame)
    {
        foreach (var e in state.events)
        {
            if (e.frame != frame) continue;
            try { gameObject.SendMessage(e.methodName, e.argument); }
            catch (Exception ex) { host.log.Error($"Animation event '{e.methodName}' on '{name}' failed: {ex}"); }
        }
    }

    void TakeTransition()
    {
        foreach (var t in controller!.transitions)
        {
            if (t.from != null && t.from != current!.name) continue;
            if (t.from == null && t.to == current!.name) continue;
            if (t.hasExitTime && normalizedTime < t.exitTime) continue;
            if (!AllHold(t.conditions)) continue;
            var target = controller.Find(t.to);
            if (target == null) continue;
            foreach (var c in t.conditions) triggers.Remove(c.parameter);
            Enter(target, 0f);
            return;
        }
    }

    // A plain loop: every animator checks its transitions every frame, and a method group would be a new delegate each time.
    bool AllHold(List<AnimatorCondition> conditions)
    {
        foreach (var c in conditions)
            if (!Holds(c)) return false;
        return true;
    }

    bool Holds(AnimatorCondition c) => c.mode switch
    {
        AnimatorConditionMode.If => GetBool(c.parameter) || triggers.Contains(c.parameter),
        AnimatorConditionMode.IfNot => !GetBool(c.parameter) && !triggers.Contains(c.parameter),
        AnimatorConditionMode.Greater => Number(c.parameter) > c.threshold,
        AnimatorConditionMode.Less => Number(c.parameter) < c.threshold,
        AnimatorConditionMode.Equals => Number(c.parameter) == c.threshold,
        _ => Number(c.parameter) != c.threshold,
    };

    float Number(string parameter) => floats.TryGetValue(parameter, out var f) ? f : ints.GetValueOrDefault(parameter);
}
