/*
 * Builds the weapons from WeaponCatalog in two steps: register a template, then instantiate it
 * once under templateRoot as the prototype. The returned dictionary maps catalog names to the
 * Weapon components of those prototypes. Art and sounds are loaded at registration and captured by
 * the recipe, so prototypes and later copies share them. The recipe makes picture, shoot point and
 * flash before the Weapon component, which keeps references to all three.
 */
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Rendering;
using BoneArena.Game.Character;
using BoneArena.Game.Character.Effects;
using BoneArena.Game.Character.Weapons;

namespace BoneArena.Game.Content.Weapons;

/// <summary>
/// Registers a template per weapon (picture at the grip, shoot point at the muzzle, muzzle flash)
/// and builds one inactive copy of each as the weapon's template object: maps and characters list
/// these, damage is read from them, and carried weapons are fresh copies made from their names.
/// </summary>
public static class WeaponTemplates
{
    /// <summary>
    /// Sorting orders in this folder run weapon 12, flash 13, grenade 14, projectile 15, effect 20;
    /// moving one can change what covers what.
    /// </summary>
    const int WeaponSortingOrder = 12;
    const float FlashTime = 0.06f;

    public static Dictionary<string, Weapon> Register(EngineHost host, CombatAssets assets, Transform templateRoot)
    {
        // Keys are case-sensitive catalog names such as "SMG"; aliases like "Laser" are not keys
        // and must be resolved through WeaponCatalog first.
        var made = new Dictionary<string, Weapon>(StringComparer.Ordinal);
        foreach (var weapon in WeaponCatalog.All)
        {
            // Must come before Instantiate, which finds the template by this name.
            Register(host, assets, weapon);
            var prototype = host.Instantiate(weapon.name, Vector3.Zero, 0f, templateRoot);
            // The null check is waived because the recipe below adds a Weapon to each root.
            made[weapon.name] = prototype.GetComponent<Weapon>()!;
        }
        return made;
    }

    static void Register(EngineHost host, CombatAssets assets, WeaponDefinition weapon)
    {
        // Assets go by art, not by name: Rifle has the art "laser", so it loads weapons/laser,
        // icons/weapon_laser and shoot_laser.
        var sprite = assets.Sprite($"weapons/{weapon.art}", 0.6f, 0.2f);
        var icon = assets.Sprite($"icons/weapon_{weapon.art}", 0.8f, 0.4f);
        // Art without a "muzzle" point falls back to half the sprite's width: a width of 0.6 gives
        // (0.3, 0.05). Shoot point and flash both sit there.
        var muzzle = assets.Point($"weapons/{weapon.art}", "muzzle") ?? new Vector2(sprite.worldWidth * 0.5f, 0.05f);
        var shootClips = assets.Clips($"shoot_{weapon.art}");
        var dryClips = assets.Clips("dry_fire");
        host.templates.Register(weapon.name, h =>
        {
            var root = h.CreateObject(weapon.name);
            var picture = root.AddComponent<SpriteRenderer>(r =>
            {
                r.sprite = sprite;
                r.color = sprite.texture.Length > 0 ? Color.white : new Color(0.25f, 0.25f, 0.3f);
                r.sortingOrder = WeaponSortingOrder;
            });
            var shootPoint = root.CreateChild("ShootPoint", new Vector3(muzzle, 0f));
            var flash = root.CreateChild("MuzzleFlash", new Vector3(muzzle, 0f));
            var flashPicture = flash.AddComponent<SpriteRenderer>(r =>
            {
                r.sprite = Sprite.Solid(0.25f, 0.25f, "muzzle_flash");
                r.color = new Color(1f, 0.9f, 0.4f, 0.9f);
                r.sortingOrder = WeaponSortingOrder + 1;
            });
            // FlashTime is the lower limit: a played time of 0 still shows the flash for 0.06,
            // while 0.1 extends it to 0.1.
            float flashTime = Math.Max(FlashTime, assets.Animate(flash, flashPicture, "effects/muzzle_flash"));
            flash.AddComponent<AutoDestroy>(a =>
            {
                // The weapon keeps a reference to this one flash object, so it is hidden rather
                // than destroyed and can be shown for the next shot.
                a.disableOnly = true;
                a.delay = flashTime;
            });
            root.AddComponent<Weapon>(w =>
            {
                w.templateName = weapon.name;
                w.damage = weapon.damage;
                w.ammo = weapon.ammo;
                w.rateOfFire = weapon.rateOfFire;
                w.numberOfProjectilesPerShot = weapon.projectilesPerShot;
                w.projectileSpeed = weapon.projectileSpeed;
                w.projectileAcceleration = weapon.projectileAcceleration;
                w.spread = weapon.spread;
                w.sightRange = weapon.sightRange;
                w.kickbackAmount = weapon.kickbackAmount;
                w.projectileLifetime = weapon.projectileLifetime;
                w.shoot = shootClips;
                w.dry = dryClips;
                w.hudIcon = icon;
                w.muzzleFlash = flash;
                w.shootPoint = shootPoint.transform;
                w.spriteRenderer = picture;
                // A template name from ProjectileCatalog, not an object, so it must match a
                // registered projectile.
                w.projectile = weapon.projectile;
            });
            return root;
        });
    }
}
