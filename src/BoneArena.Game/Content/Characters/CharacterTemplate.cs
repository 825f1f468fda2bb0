/*
 * Builds the character object in code and registers it with the host as a template. Register sets
 * up the collision layer, hands the host a factory that calls Build, and then lets the bot profile
 * measure a copy. Build assembles the root and its children, with BuildCharacter making one hidden
 * graphics object per character and BuildMelee the strike. PlayerController is added last because
 * it takes references to the parts made before it. Wherever the art supplies no animation, plain
 * coloured boxes stand in.
 */
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Audio;
using BoneArena.Engine.Physics;
using BoneArena.Engine.Rendering;
using BoneArena.Game.Bots;
using BoneArena.Game.Character;
using BoneArena.Game.Connection;
using BoneArena.Game.Hud;
using BoneArena.Net.Views;
using BoneArena.Game.Core;
using BoneArena.Game.Character.Weapons;
using BoneArena.Game.Character.Movement;

namespace BoneArena.Game.Content.Characters;

/// <summary>
/// The networked character template: one object that carries every playable character's graphics
/// (only the chosen one is shown), its body, movement, melee strike, weapon handler and sounds.
/// </summary>
public static class CharacterTemplate
{
    public const string Name = "Character";
    public const string LayerName = "Character";
    public const int Layer = 8;

    // Sprites are 32 × 48 pixels with the pivot at the feet: one unit wide, one and a half tall. The
    // figure drawn in them stands about 1.1 units tall; the body is a little taller, yet short enough
    // to walk under the arenas' lowest platforms, which leave 1.25 units above the floor.
    static readonly Vector2 BodySize = new(0.7f, 1.2f);
    /// <summary>
    /// Relative to the root, whose origin is at the feet; the weapon handler and the melee object
    /// both sit here.
    /// </summary>
    static readonly Vector3 HandPoint = new(0.2f, 0.62f, 0f);
    static readonly Vector3 HatPoint = new(0f, 1.2f, 0f);
    const float GravityScale = 3f;

    /// <summary>The container of the characters' graphics; the run's invulnerability tints the body under this name.</summary>
    public const string BodyName = "98";

    /// <summary>Registers the template; <paramref name="options"/> carries the shared character data and art.</summary>
    public static void Register(EngineHost host, CharacterTemplateOptions options)
    {
        host.layers.Define(Layer, LayerName);
        // Characters pass through each other; they collide with the arena only.
        host.physics.IgnoreLayerCollision(Layer, Layer);
        // The factory reads options when it runs, so objects built after Prepare below receive the
        // measured collider height.
        host.templates.Register(Name, h => Build(h, options));
        if (!host.templates.Has(BotSpawner.TemplateName)) BotSpawner.Register(host);
        // Must follow the registration, because Prepare instantiates this template by name to
        // measure its body. It throws when the profile's aggressiveness is below 1.
        options.bot.Prepare(host, Name);
    }

    static GameObject Build(EngineHost host, CharacterTemplateOptions options)
    {
        var root = host.CreateObject(Name);
        root.tag = Tags.Player;
        root.layer = Layer;
        root.AddComponent<NetworkView>();
        var rg = root.AddComponent<Rigidbody2D>(b =>
        {
            b.gravityScale = GravityScale;
            b.freezeRotation = true;
        });
        root.AddComponent<BoxCollider2D>(c =>
        {
            c.size = BodySize;
            // Lifts the box by half its height, 0.6, so that it spans 0 to 1.2 above the feet
            // instead of being centred on them.
            c.offset = new Vector2(0f, BodySize.Y / 2f);
            c.friction = 0f;
        });
        var movement = root.AddComponent<MovementController>(m =>
        {
            m.rg = rg;
            m.groundCheckerRadius = 0.2f;
            m.groundCheckerOffset = new Vector2(0f, 0.05f);
        });
        var aus = root.AddComponent<AudioSource>(a => a.playOnAwake = false);
        var ai = root.AddComponent<AIController>(a =>
        {
            // The bot brain starts switched off, as players and bots share this template;
            // PlayerController gets a reference to it below.
            a.enabled = false;
            options.bot.ApplyTo(a);
        });
        var cosmetics = root.AddComponent<CosmeticsManager>();
        root.AddComponent<FootstepsAudioManager>();

        var graphics = root.CreateChild(BodyName);
        // Keeps the order of options.characters, so an index means the same character in both
        // arrays. ToArray creates the children once, here; a lazy sequence would create them again
        // on each enumeration.
        var characters = options.characters.Select((data, i) => BuildCharacter(host, graphics.transform, data, i, options)).ToArray();

        var weaponHandler = root.CreateChild("WeaponHandler", HandPoint);
        // Relative to the hand, which puts it at (0.65, 0.97) from the root.
        var grenadePoint = weaponHandler.CreateChild("GrenadePoint", new Vector3(0.45f, 0.35f, 0f));
        var indicator = root.CreateChild("InvulnerabilityIndicator", new Vector3(0f, BodySize.Y / 2f, 0f));
        // Sorting orders stack the body at 10, the blade at 11 and this glow at 12, so the glow
        // draws over both.
        var glow = indicator.AddComponent<SpriteRenderer>(r => r.sortingOrder = 12);
        // Comparing with true sends both cases to the box: no art at all (null) and art that lacks
        // this effect (false).
        if (options.art?.AnimateEffect(indicator, glow, "effects/invulnerable") != true)
        {
            glow.sprite = Sprite.Solid(1.2f, 1.7f, "shield");
            glow.color = new Color(0.5f, 0.85f, 1f, 0.3f);
        }
        var melee = BuildMelee(host, root, aus, options);

        var pc = root.AddComponent<PlayerController>(p =>
        {
            p.characters = characters;
            p.maxShield = options.maxShield;
            p.grenadePrefab = options.grenadePrefab;
            p.ai = ai;
            p.aus = aus;
            p.movementController = movement;
            p.weaponHandler = weaponHandler.transform;
            p.grenadePoint = grenadePoint.transform;
            p.meleeWeapon = melee;
            p.cosmeticsManager = cosmetics;
            p.invulnerabilityIndicator = indicator;
            p.hurtSFX = options.hurtSFX;
            p.throwGrenadeSFX = options.throwGrenadeSFX;
            p.spawnVFX = options.spawnVFX;
            p.emotePopupPrefab = options.emotePopupPrefab;
        });
        // The two components refer to each other, so this link can only be set once the controller
        // exists.
        cosmetics.player = pc;
        return root;
    }

    static PlayerController.Character BuildCharacter(EngineHost host, Transform parent, CharacterData data, int index, CharacterTemplateOptions options)
    {
        var obj = host.CreateObject(data.name, parent);
        // Hidden at build, otherwise the graphics of the whole roster would show on top of each
        // other.
        obj.SetActive(false);
        var renderer = obj.AddComponent<SpriteRenderer>(r => r.sortingOrder = 10);
        var animator = options.art?.CreateAnimator(obj, renderer, index);
        // Null either because there is no art or because the art made no animator for this index.
        if (animator == null)
        {
            renderer.sprite = Sprite.Solid(BodySize.X, BodySize.Y, data.name);
            renderer.color = CharacterColors.Of(index);
            // The solid sprite is centred on its object, so it is raised by 0.6 to cover the same
            // area as the collider.
            obj.transform.localPosition = new Vector3(0f, BodySize.Y / 2f, 0f);
        }
        var hat = obj.CreateChild("HatPoint", options.art?.HatPoint(index) ?? HatPoint);
        return new PlayerController.Character { data = data, graphics = obj, animator = animator, hatPoint = hat.transform };
    }

    static MeleeWeaponController BuildMelee(EngineHost host, GameObject root, AudioSource aus, CharacterTemplateOptions options)
    {
        var melee = root.CreateChild("MeleeWeapon", HandPoint);
        var graphic = melee.CreateChild("Blade", new Vector3(0.45f, 0f, 0f));
        var blade = graphic.AddComponent<SpriteRenderer>(r => r.sortingOrder = 11);
        if (options.art?.AnimateEffect(graphic, blade, "effects/melee_swing") != true)
        {
            blade.sprite = Sprite.Solid(0.8f, 0.15f, "blade");
            blade.color = new Color(0.85f, 0.85f, 0.9f);
        }
        // The blade stays hidden until shown; the controller below holds it as weaponGraphic.
        graphic.SetActive(false);
        // The controller sits on the root, beside PlayerController, while the child object carries
        // only the visuals.
        return root.AddComponent<MeleeWeaponController>(m =>
        {
            m.attackRange = new Vector2(1.4f, 1.2f);
            m.attackRangeYOffset = 0.7f;
            m.weaponGraphic = graphic;
            m.attackSFX = options.meleeSFX;
            m.aus = aus;
        });
    }
}
