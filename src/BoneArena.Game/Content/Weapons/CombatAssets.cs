using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Animation;
using BoneArena.Engine.Audio;
using BoneArena.Engine.Rendering;

namespace BoneArena.Game.Content.Weapons;

/// <summary>
/// Sprites and sounds for combat content, from the host's sprite library and sound index (shared
/// with every other content by type). Without the generated assets (a bare test folder) sprites
/// fall back to plain rectangles and sounds to none, so a scene still builds.
/// </summary>
public sealed class CombatAssets
{
    readonly SpriteLibrary? sprites;
    readonly SoundIndex? sounds;

    CombatAssets(SpriteLibrary? sprites, SoundIndex? sounds)
    {
        this.sprites = sprites;
        this.sounds = sounds;
    }

    public static CombatAssets Of(EngineHost host, AssetPaths? assetFolder = null) => host.GetOrCreate(() =>
    {
        var assets = assetFolder ?? AssetPaths.BesideProgram();
        var sprites = host.Get<SpriteLibrary>() ?? TryLoad(host, () => SpriteLibrary.Load(assets));
        var sounds = host.Get<SoundIndex>() ?? TryLoad(host, () => SoundIndex.Load(assets));
        if (sprites != null) host.Set(sprites);
        if (sounds != null) host.Set(sounds);
        return new CombatAssets(sprites, sounds);
    });

    static T? TryLoad<T>(EngineHost host, Func<T> load) where T : class
    {
        try { return load(); }
        catch (InvalidDataException e)
        {
            host.log.Warning($"combat content without generated assets: {e.Message}");
            return null;
        }
    }

    /// <summary>The named sprite, or a plain rectangle of the given world size.</summary>
    public Sprite Sprite(string name, float width, float height) =>
        sprites?.Find(name) ?? Engine.Rendering.Sprite.Solid(width, height, name);

    /// <summary>
    /// Shows the named frame animation on the renderer, from its first frame whenever the object is
    /// shown; false without it (the renderer keeps its still picture). Returns the animation's length.
    /// </summary>
    public float Animate(GameObject obj, SpriteRenderer renderer, string animationName)
    {
        if (sprites?.FindAnimation(animationName) is not { frames.Count: > 0 } animation) return 0f;
        renderer.sprite = animation.frames[0];
        renderer.color = Color.white;
        var controller = new AnimatorController();
        controller.AddState(AnimationRestart.State, animation);
        var animator = obj.AddComponent<Animator>(a =>
        {
            a.controller = controller;
            a.spriteRenderer = renderer;
        });
        obj.AddComponent<AnimationRestart>(r => r.animator = animator);
        return animation.duration;
    }

    /// <summary>An attachment point of a sprite ("muzzle"), in world units from its pivot; none without the assets.</summary>
    public Vector2? Point(string spriteName, string pointName) => sprites?.Point(spriteName, pointName);

    public AudioClip? Clip(string name) => sounds?.Find(name) is { } info ? new AudioClip(info.name, info.length, info.file) : null;

    /// <summary>The clips of a group or of a single sound; empty when it does not exist.</summary>
    public AudioClip[] Clips(string name) => sounds?.CreateClips(name).ToArray() ?? Array.Empty<AudioClip>();
}
