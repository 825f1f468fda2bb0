/*
 * Turns named sheet animations into animators for characters and effects, and finds where hats
 * attach. A character index becomes an art key through the roster, and that key prefixes the
 * animation names. Character controllers are built on first request and kept per index, while each
 * effect call builds its own. The controllers only react to parameters, so the dead, falling and
 * moving flags must be set on the animator from outside.
 */
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Animation;
using BoneArena.Engine.Rendering;
using BoneArena.Game.Character;
using BoneArena.Game.Hud;

namespace BoneArena.Game.Content.Characters;

/// <summary>
/// The generated character sheets: idle, run, fall and dead frames per character, driven by the
/// controller's "Moving", "Falling" and "Dead" parameters; run frames carry the footstep events.
/// </summary>
public sealed class SpriteCharacterArt(SpriteLibrary sprites) : ICharacterArt
{
    static readonly string[] States = { "idle", "run", "fall", "dead" };
    readonly Dictionary<int, AnimatorController?> controllers = new();

    public Animator? CreateAnimator(GameObject graphics, SpriteRenderer renderer, int index)
    {
        var controller = ControllerFor(index);
        // Returning before any component is added leaves the graphics object untouched for a
        // character without a full set of frames.
        if (controller == null) return null;
        graphics.AddComponent<FootstepsAudioManager>();
        return graphics.AddComponent<Animator>(a =>
        {
            a.controller = controller;
            a.spriteRenderer = renderer;
        });
    }

    public bool AnimateEffect(GameObject obj, SpriteRenderer renderer, string animation)
    {
        var clip = sprites.FindAnimation(animation);
        if (clip == null) return false;
        var controller = new AnimatorController();
        controller.AddState(animation, clip.frames, clip.fps, loop: true);
        // Shows the first frame at once, so the renderer has a picture before the animator
        // advances.
        renderer.sprite = clip.frames.Count > 0 ? clip.frames[0] : null;
        obj.AddComponent<Animator>(a =>
        {
            a.controller = controller;
            a.spriteRenderer = renderer;
        });
        return true;
    }

    public Vector3? HatPoint(int index)
    {
        // An index outside the roster gives a null key and so no hat point.
        var key = ArtKey(index);
        return key != null && sprites.Point(key + "/idle/0", "hat") is { } p ? new Vector3(p, 0f) : null;
    }

    static string? ArtKey(int index) => index >= 0 && index < CharacterRoster.Rows.Count ? CharacterRoster.Rows[index].art : null;

    // One controller per character kind, shared by every copy (it holds no playback state).
    AnimatorController? ControllerFor(int index)
    {
        // A stored null also counts as known, so a character lacking art is searched for only
        // once.
        if (controllers.TryGetValue(index, out var known)) return known;
        var key = ArtKey(index);
        AnimatorController? controller = null;
        // All four states must exist; one missing animation leaves the character without a
        // controller.
        if (key != null && States.All(s => sprites.FindAnimation($"{key}/{s}") != null))
        {
            controller = new AnimatorController();
            foreach (var state in States)
            {
                var clip = sprites.GetAnimation($"{key}/{state}");
                var added = controller.AddState(state, clip.frames, clip.fps, clip.loop);
                foreach (var e in clip.events) added.events.Add(new AnimatorFrameEvent(e.frame, e.name));
            }
            // The conditions exclude one another in the order dead, fall, run, idle, so exactly
            // one holds for any mix of flags: Falling and Moving without Dead gives only "fall".
            controller.AddTransition(null, "dead", AnimatorCondition.If("Dead"));
            controller.AddTransition(null, "fall", AnimatorCondition.IfNot("Dead"), AnimatorCondition.If("Falling"));
            controller.AddTransition(null, "run", AnimatorCondition.IfNot("Dead"), AnimatorCondition.IfNot("Falling"), AnimatorCondition.If("Moving"));
            controller.AddTransition(null, "idle", AnimatorCondition.IfNot("Dead"), AnimatorCondition.IfNot("Falling"), AnimatorCondition.IfNot("Moving"));
        }
        controllers[index] = controller;
        return controller;
    }
}
