/*
 * Registers one template whose recipe assembles a grenade from a tagged, networked root with body,
 * collider and sound source, and a child that carries the picture. The parts are made first and
 * then handed to GrenadeController, which receives the damage, radius and delay constants along
 * with them. Sprite and bounce clip are loaded once at registration and shared by the grenades
 * built later.
 */
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Audio;
using BoneArena.Engine.Physics;
using BoneArena.Engine.Rendering;
using BoneArena.Game.Character;
using BoneArena.Net.Views;
using BoneArena.Game.Core;
using BoneArena.Game.Character.Weapons;

namespace BoneArena.Game.Content.Weapons;

/// <summary>Registers the networked grenade: a small bouncing body that explodes after a fixed delay.</summary>
public static class GrenadeTemplate
{
    public const string Name = "Grenade";

    public const int Damage = 80;
    /// <summary>
    /// Reach of the blast, 20 times the 0.15 radius of the body that bounces.
    /// </summary>
    public const float Radius = 3f;
    public const float Delay = 1.8f;

    public static void Register(EngineHost host, CombatAssets assets)
    {
        var sprite = assets.Sprite("weapons/grenade", 0.3f, 0.3f);
        var bounce = assets.Clip("grenade_bounce");
        host.templates.Register(Name, h =>
        {
            var root = h.CreateObject(Name);
            root.tag = Tags.Grenade;
            root.AddComponent<NetworkView>();
            var body = root.AddComponent<Rigidbody2D>(b => b.angularDrag = 0.5f);
            root.AddComponent<CircleCollider2D>(c =>
            {
                // Half of the 0.3 picture size asked for above; change the two together or the
                // grenade will seem to float or sink.
                c.radius = 0.15f;
                c.bounciness = 0.45f;
                c.friction = 0.6f;
            });
            var graphic = root.CreateChild("Graphic", Vector3.Zero);
            graphic.AddComponent<SpriteRenderer>(r =>
            {
                r.sprite = sprite;
                r.color = sprite.texture.Length > 0 ? Color.white : new Color(0.2f, 0.45f, 0.2f);
                r.sortingOrder = 14;
            });
            // The stream and the controller below must get this same body, so it is created before
            // both.
            root.AddComponent<BodyStream>(f => f.rg = body);
            // Silent on creation and given no clip here; the bounce sound goes to the controller
            // as impactSound.
            var aus = root.AddComponent<AudioSource>(a => a.playOnAwake = false);
            root.AddComponent<GrenadeController>(g =>
            {
                g.damage = Damage;
                g.radius = Radius;
                g.delay = Delay;
                g.impactSound = bounce;
                g.aus = aus;
                g.explosionEffect = EffectCatalog.GrenadeExplosion;
                g.graphic = graphic;
                g.rg = body;
            });
            return root;
        });
    }
}
