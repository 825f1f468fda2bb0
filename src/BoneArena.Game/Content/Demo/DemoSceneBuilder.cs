/*
 * Assembles a small playable scene from code: a camera, solid platforms, a physics-driven
 * character and a canvas with a label and a button. Registration hands the build method to the
 * host's scene list, and each build creates its objects through the host that is passed in. The
 * character's behaviour lives in its components: the controls write intent to the runner, which
 * moves the body and sets the animator parameters tested by the transitions built here. Sprites
 * and sounds are optional, with a drawn box or silence in their place.
 */
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Animation;
using BoneArena.Engine.Audio;
using BoneArena.Engine.Physics;
using BoneArena.Engine.Rendering;
using BoneArena.Engine.UI;
using BoneArena.Game.Core;

namespace BoneArena.Game.Content.Demo;

/// <summary>
/// The scene the window opens in until the menus exist: the skeleton on a few platforms, running
/// and jumping with the keyboard under physics, a coin label and a button that counts its clicks.
/// </summary>
public static class DemoSceneBuilder
{
    public const string SceneName = "Demo";
    public const string CoinLabel = "小骷髅 金币：0";

    static readonly Color Sky = new(0.36f, 0.55f, 0.78f);
    static readonly Color Stone = new(0.33f, 0.29f, 0.26f);
    static readonly Color Moss = new(0.36f, 0.62f, 0.3f);
    static readonly Color Bone = new(0.93f, 0.9f, 0.8f);
    static readonly Color Socket = new(0.16f, 0.13f, 0.14f);

    /// <summary>Platforms as centre and size in world units.</summary>
    public static readonly (Vector2 centre, Vector2 size)[] Platforms =
    {
        (new Vector2(0f, -4.25f), new Vector2(17f, 1.5f)),
        (new Vector2(-4.5f, -1.5f), new Vector2(4f, 0.5f)),
        (new Vector2(3.5f, 0.5f), new Vector2(4.5f, 0.5f)),
        (new Vector2(-1f, 2.5f), new Vector2(3f, 0.5f)),
    };

    /// <summary>The character's collision box; its transform sits at the middle of its feet.</summary>
    public static readonly Vector2 CharacterSize = new(0.6f, 1.3f);
    /// <summary>
    /// The ground's top is at -4.25 + 1.5 / 2 = -3.5, so the feet start one unit above it and the
    /// character drops onto the ground.
    /// </summary>
    public static readonly Vector3 CharacterStart = new(0f, -2.5f, 0f);
    public const float CharacterGravityScale = 3f;

    public static void Register(EngineHost host) => host.scenes.Register(SceneName, Build);

    public static void Build(EngineHost host)
    {
        BuildCamera(host);
        BuildPlatforms(host);
        BuildCharacter(host);
        BuildUi(host);
    }

    static void BuildCamera(EngineHost host)
    {
        var obj = host.CreateObject("Main Camera");
        obj.tag = Camera.MainCameraTag;
        obj.transform.position = new Vector3(0f, 0f, -10f);
        // A size of 5 is half the view's height, so the view spans y -5 to 5 and the ground
        // platform, whose bottom is at -5, sits exactly on the lower edge.
        obj.AddComponent<Camera>(c => { c.orthographicSize = 5f; c.backgroundColor = Sky; });
    }

    static void BuildPlatforms(EngineHost host)
    {
        for (int i = 0; i < Platforms.Length; i++)
        {
            // The position is the box's centre, so edges lie half a size away: platform 1 spans x
            // -6.5 to -2.5 and its top is at -1.5 + 0.25 = -1.25.
            var (centre, size) = Platforms[i];
            var obj = host.CreateObject($"Platform {i}");
            obj.transform.position = new Vector3(centre, 0f);
            obj.AddComponent<SpriteRenderer>(r => { r.sprite = Sprite.Solid(size.X, size.Y, "platform"); r.color = Stone; });
            // Uses the same size as the sprite, so what is drawn and what is solid agree; change
            // both together.
            obj.AddComponent<BoxCollider2D>(c => c.size = size);

            var grass = host.CreateObject("Grass", obj.transform);
            // Lowers the strip by half its 0.12 thickness so that its top is flush with the
            // platform's. On the ground the local centre is 0.75 - 0.06 = 0.69 and the strip
            // covers 0.63 to 0.75. It has no collider, so it never affects standing.
            grass.transform.localPosition = new Vector3(0f, size.Y / 2f - 0.06f, 0f);
            grass.AddComponent<SpriteRenderer>(r => { r.sprite = Sprite.Solid(size.X, 0.12f, "grass"); r.color = Moss; r.sortingOrder = 1; });
        }
    }

    static void BuildCharacter(EngineHost host)
    {
        var obj = host.CreateObject("Player");
        obj.tag = Tags.Player;
        obj.transform.position = CharacterStart;
        var renderer = obj.AddComponent<SpriteRenderer>(r => r.sortingOrder = 10);
        // Rotation is frozen because the runner tests for ground with an unrotated strip at the
        // transform's position, which only matches the feet while the body stays upright.
        obj.AddComponent<Rigidbody2D>(b => { b.gravityScale = CharacterGravityScale; b.freezeRotation = true; });
        // No friction, so the character slides along walls instead of sticking to them mid-jump.
        obj.AddComponent<BoxCollider2D>(c => { c.size = CharacterSize; c.offset = new Vector2(0f, CharacterSize.Y / 2f); c.friction = 0f; });
        // Silent until the runner plays a jump or footstep through it.
        obj.AddComponent<AudioSource>(a => a.playOnAwake = false);
        // The runner finds its body, renderer and audio source with GetComponent, and the controls
        // find the runner the same way, so they all belong on this one object.
        var runner = obj.AddComponent<DemoRunner>();
        obj.AddComponent<DemoControls>();

        var sprites = DemoAssets.Sprites(host);
        if (sprites != null) Animate(obj, sprites);
        else DrawAsBox(host, obj, renderer);

        var sounds = DemoAssets.Sounds(host);
        if (sounds != null)
        {
            // Looks the sound up before creating a clip, so an index without "jump" leaves the
            // field null. With no footstep clips the runner's Step returns before picking one.
            runner.jumpSound = sounds.Find("jump") != null ? sounds.CreateClip("jump") : null;
            runner.footsteps = sounds.CreateClips("footstep_bone");
        }
    }

    static void Animate(GameObject obj, SpriteLibrary sprites)
    {
        var controller = new AnimatorController();
        foreach (var state in new[] { "idle", "run", "jump", "fall" })
        {
            var clip = sprites.GetAnimation("skeleton/" + state);
            var added = controller.AddState(state, clip.frames, clip.fps, clip.loop);
            // Carries the sheet's frame events over to the state; without them the run animation
            // would not trigger the runner's Step and footsteps would be silent.
            foreach (var e in clip.events) added.events.Add(new AnimatorFrameEvent(e.frame, e.name));
        }
        // Airborne states need a vertical speed beyond 0.1 either way. At 5 "jump" matches and at
        // -3 "fall" does, but at 0.05 near the top of a leap neither does, so the current state
        // stays and the pose does not flicker.
        controller.AddTransition(null, "jump", AnimatorCondition.IfNot("Grounded"), AnimatorCondition.Greater("VelocityY", 0.1f));
        controller.AddTransition(null, "fall", AnimatorCondition.IfNot("Grounded"), AnimatorCondition.Less("VelocityY", -0.1f));
        // On the ground the Moving flag alone decides, so run and idle can never both match.
        controller.AddTransition(null, "run", AnimatorCondition.If("Grounded"), AnimatorCondition.If("Moving"));
        controller.AddTransition(null, "idle", AnimatorCondition.If("Grounded"), AnimatorCondition.IfNot("Moving"));
        obj.AddComponent<Animator>(a => a.controller = controller);
    }

    /// <summary>Without the sprite sheet the character is a bone-coloured box with a face, so the scene still reads.</summary>
    static void DrawAsBox(EngineHost host, GameObject obj, SpriteRenderer renderer)
    {
        renderer.sprite = Sprite.Solid(CharacterSize.X, CharacterSize.Y, "player");
        // Puts the pivot at the bottom edge so the box rises from the feet, covering the same area
        // as the collider, which is offset upwards by half its height.
        renderer.sprite.pivotY = 0f;
        renderer.color = Bone;
        // Offsets are measured from the feet. The eyes sit 1.0 up a body 1.3 tall, and each spans
        // 0.05 to 0.21 from the middle, inside the half width of 0.3.
        AddFeature(host, obj, "Left Eye", new Vector2(-0.13f, 1.0f), new Vector2(0.16f, 0.18f));
        AddFeature(host, obj, "Right Eye", new Vector2(0.13f, 1.0f), new Vector2(0.16f, 0.18f));
        AddFeature(host, obj, "Mouth", new Vector2(0f, 0.75f), new Vector2(0.3f, 0.06f));
    }

    static void AddFeature(EngineHost host, GameObject character, string name, Vector2 offset, Vector2 size)
    {
        var feature = host.CreateObject(name, character.transform);
        feature.transform.localPosition = new Vector3(offset, 0f);
        // Sorted one above the character's own renderer at 10, otherwise the body could hide the
        // face.
        feature.AddComponent<SpriteRenderer>(r => { r.sprite = Sprite.Solid(size.X, size.Y, name); r.color = Socket; r.sortingOrder = 11; });
    }

    static void BuildUi(EngineHost host)
    {
        var canvas = host.CreateCanvas("Canvas");
        canvas.referenceResolution = new Vector2(1280f, 720f);

        var label = host.CreateUIObject("Coin Label", canvas.transform);
        Place(label, new Vector2(0f, 1f), new Vector2(24f, -20f), new Vector2(480f, 48f));
        label.gameObject.AddComponent<Text>(t => { t.text = CoinLabel; t.fontSize = 36; t.color = Color.white; t.raycastTarget = false; });

        var button = host.CreateUIObject("Click Button", canvas.transform);
        // The pivot is the top right corner too, so negative offsets move inwards: on a canvas
        // 1280 wide the button spans x 1036 to 1256.
        Place(button, new Vector2(1f, 1f), new Vector2(-24f, -20f), new Vector2(220f, 56f));
        button.gameObject.AddComponent<Image>(i => i.color = new Color(0.2f, 0.2f, 0.26f, 0.9f));
        button.gameObject.AddComponent<Button>();
        var caption = host.CreateUIObject("Text", button.transform);
        caption.Stretch();
        var captionText = caption.gameObject.AddComponent<Text>(t =>
        {
            t.fontSize = 28;
            t.alignment = TextAnchor.MiddleCenter;
            t.color = Color.white;
            // Keeps the caption out of pointer hits, leaving them to the button's image beneath
            // it.
            t.raycastTarget = false;
        });
        // The counter looks for a Button on its own object when it wakes and writes to this label,
        // so both are made before it.
        button.gameObject.AddComponent<DemoClickCounter>(c => c.label = captionText);
    }

    /// <summary>A fixed-size rectangle hung from an anchor point of the canvas, the pivot on that same corner.</summary>
    static void Place(RectTransform rect, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        rect.anchorMin = rect.anchorMax = rect.pivot = anchor;
        rect.anchoredPosition = offset;
        rect.sizeDelta = size;
    }
}
