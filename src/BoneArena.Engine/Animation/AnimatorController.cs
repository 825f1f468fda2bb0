using BoneArena.Engine.Rendering;

namespace BoneArena.Engine.Animation;

/// <summary>
/// The states and transitions an animator runs; shared by every character built from one template
/// (it holds no playback state). The first state added is where animators start.
/// </summary>
public sealed class AnimatorController
{
    public List<AnimatorState> states { get; } = new();
    public List<AnimatorTransition> transitions { get; } = new();

    public AnimatorState? defaultState => states.Count > 0 ? states[0] : null;

    public AnimatorState AddState(string name, IEnumerable<Sprite> frames, float framesPerSecond = 12f, bool loop = true)
    {
        var state = new AnimatorState { name = name, frames = frames.ToList(), framesPerSecond = framesPerSecond, loop = loop };
        states.Add(state);
        return state;
    }

    /// <summary>Adds a state that plays a frame sequence of the sprite library, with its rate, looping and frame events.</summary>
    public AnimatorState AddState(string name, SpriteAnimation animation)
    {
        var state = AddState(name, animation.frames, animation.fps, animation.loop);
        state.events.AddRange(animation.events.Select(e => new AnimatorFrameEvent(e.frame, e.name)));
        return state;
    }

    /// <summary>Adds a transition; checked in the order added, the first that holds is taken.</summary>
    public AnimatorTransition AddTransition(string? from, string to, params AnimatorCondition[] conditions)
    {
        var t = new AnimatorTransition { from = from, to = to, conditions = conditions.ToList() };
        transitions.Add(t);
        return t;
    }

    public AnimatorState? Find(string name)
    {
        // Looked up on every transition and play; a loop needs no closure.
        foreach (var s in states)
            if (s.name == name) return s;
        return null;
    }
}
