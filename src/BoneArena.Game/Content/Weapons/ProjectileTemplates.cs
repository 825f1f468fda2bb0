/*
 * Turns each ProjectileCatalog entry into a template of the same name. The recipe builds a root
 * with the Projectile component and a child with the picture, then copies the entry's hit rules
 * across. Speed, acceleration and lifetime are absent because they belong to WeaponDefinition, so
 * one template can serve weapons that fire it differently.
 */
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Rendering;
using BoneArena.Game.Character;
using BoneArena.Game.Character.Weapons;

namespace BoneArena.Game.Content.Weapons;

/// <summary>Registers the projectile templates: a flying <see cref="Projectile"/> with its picture as a child.</summary>
public static class ProjectileTemplates
{
    const int ProjectileSortingOrder = 15;

    public static void Register(EngineHost host, CombatAssets assets)
    {
        foreach (var projectile in ProjectileCatalog.All) Register(host, assets, projectile);
    }

    static void Register(EngineHost host, CombatAssets assets, ProjectileDefinition projectile)
    {
        // The same 0.3 by 0.1 is asked for whatever the art; hitRadius comes from the definition,
        // so resizing the picture does not change it.
        var sprite = assets.Sprite(projectile.art, 0.3f, 0.1f);
        host.templates.Register(projectile.name, h =>
        {
            var root = h.CreateObject(projectile.name);
            var picture = root.CreateChild("Sprite", Vector3.Zero);
            var renderer = picture.AddComponent<SpriteRenderer>(r =>
            {
                r.sprite = sprite;
                r.color = sprite.texture.Length > 0 ? Color.white : new Color(1f, 0.9f, 0.3f);
                r.sortingOrder = ProjectileSortingOrder;
            });
            // Only Rocket names an animation in the catalog. The time Animate returns is not used
            // here, unlike for effects.
            if (projectile.animation.Length > 0) assets.Animate(picture, renderer, projectile.animation);
            root.AddComponent<Projectile>(p =>
            {
                p.hitRadius = projectile.hitRadius;
                p.explosionRadius = projectile.explosionRadius;
                p.alwaysFaceMoveDirection = projectile.alwaysFaceMoveDirection;
                p.keepVelocityAboveZero = projectile.keepVelocityAboveZero;
                p.destroyDelay = projectile.destroyDelay;
                p.spriteObj = picture;
                // The four effect names are the same for each projectile; explosionVFX is filled
                // in even where explosionRadius is 0.
                p.bodyHitVFX = EffectCatalog.BodyHit;
                p.obstacleHitVFX = EffectCatalog.ObstacleHit;
                p.shieldHitVFX = EffectCatalog.ShieldHit;
                p.explosionVFX = EffectCatalog.Explosion;
            });
            return root;
        });
    }
}
