/*
 * Supplies the builders for the two pickup objects, one carrying a weapon and one a power-up. Each
 * builder first calls Shell for the common object: a tagged root with a network view and a trigger
 * box, plus a glow and an item picture as children. It then adds its own pickup component to the
 * root and hands it the item's renderer, the same renderer the glow follows.
 */
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Physics;
using BoneArena.Engine.Rendering;
using BoneArena.Game.Character;
using BoneArena.Game.Content.Weapons;
using BoneArena.Net.Views;
using BoneArena.Game.Core;
using BoneArena.Game.Character.Pickups;

namespace BoneArena.Game.Content.Pickups;

/// <summary>Registers the networked pickup templates (tag "Pickup") that the item spawner creates.</summary>
public static class PickupTemplates
{
    public const string WeaponPickupName = "WeaponPickup";
    public const string PowerUpPickupName = "PowerUpPickup";

    static readonly Vector2 TriggerSize = new(0.9f, 0.9f);

    public static void Register(EngineHost host, CombatAssets assets)
    {
        host.templates.Register(WeaponPickupName, h =>
        {
            var (root, graphic) = Shell(h, assets, WeaponPickupName);
            root.AddComponent<WeaponPickup>(p =>
            {
                p.itemGraphic = graphic;
                p.pickUpEffect = EffectCatalog.PickupSparkle;
            });
            return root;
        });
        host.templates.Register(PowerUpPickupName, h =>
        {
            var (root, graphic) = Shell(h, assets, PowerUpPickupName);
            root.AddComponent<PowerUpPickup>(p => p.itemGraphic = graphic);
            return root;
        });
    }

    static (GameObject root, SpriteRenderer graphic) Shell(EngineHost host, CombatAssets assets, string name)
    {
        var root = host.CreateObject(name);
        root.tag = Tags.Pickup;
        root.AddComponent<NetworkView>();
        root.AddComponent<BoxCollider2D>(c =>
        {
            c.size = TriggerSize;
            c.isTrigger = true;
        });
        // A soft glow behind the item says "take me" from afar.
        var glow = root.CreateChild("Glow", Vector3.Zero);
        var glowPicture = glow.AddComponent<SpriteRenderer>(r => r.sortingOrder = 7);
        // A result of exactly 0 switches off the whole glow object. Disabling only its renderer
        // would not last, since ShownWith copies the item's enabled flag onto that renderer.
        if (assets.Animate(glow, glowPicture, "pickups/glow") == 0f) glow.SetActive(false);
        var item = root.CreateChild("Item", Vector3.Zero);
        var graphic = item.AddComponent<SpriteRenderer>(r => r.sortingOrder = 8);
        // The bob sits on the child, so only the picture moves while the root and its trigger box
        // stay in place.
        item.AddComponent<PickupBob>();
        glow.AddComponent<ShownWith>(w =>
        {
            w.leader = graphic;
            w.follower = glowPicture;
        });
        return (root, graphic);
    }
}
