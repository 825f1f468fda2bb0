/*
 * Gives the host a build recipe for each catalog effect, looked up by the effect's name. The
 * public Register goes through the pooled effects and three single ones, passes each to the
 * private overload, then registers the damage popup too. Sprite and clip are loaded once, outside
 * the recipe, and the copies built from it share them.
 */
using BoneArena.Engine;
using BoneArena.Engine.Audio;
using BoneArena.Engine.Rendering;
using BoneArena.Game.Character.Effects;
using BoneArena.Game.Hud;

namespace BoneArena.Game.Content.Weapons;

/// <summary>Registers the effect templates: a picture, its sound played when shown, and a timed end.</summary>
public static class EffectTemplates
{
    const int EffectSortingOrder = 20;

    public static void Register(EngineHost host, CombatAssets assets)
    {
        foreach (var effect in EffectCatalog.Pooled) Register(host, assets, effect, pooled: true);
        Register(host, assets, EffectCatalog.Sparkle, pooled: false);
        Register(host, assets, EffectCatalog.GrenadeBlast, pooled: false);
        Register(host, assets, EffectCatalog.Spawn, pooled: false);
        Scenes.PopupTemplates.RegisterDamagePopup(host);
    }

    static void Register(EngineHost host, CombatAssets assets, EffectDefinition effect, bool pooled)
    {
        var sprite = assets.Sprite(effect.art, effect.size, effect.size);
        var clip = effect.sound.Length > 0 ? assets.Clip(effect.sound) : null;
        host.templates.Register(effect.name, h =>
        {
            var root = h.CreateObject(effect.name);
            var renderer = root.AddComponent<SpriteRenderer>(r =>
            {
                r.sprite = sprite;
                // White leaves the art's own colours alone; the effect's colour stands in when no
                // art is named or the sprite has no texture.
                r.color = effect.art.Length > 0 && sprite.texture.Length > 0 ? Color.white : effect.color;
                r.sortingOrder = EffectSortingOrder;
            });
            float played = assets.Animate(root, renderer, effect.art);
            if (clip != null) root.AddComponent<AudioSource>(a => a.clip = clip);
            root.AddComponent<AutoDestroy>(a =>
            {
                // Pooled effects are only switched off at the end, since their pool needs the
                // object again.
                a.disableOnly = pooled;
                // The longer time wins: a lifetime of 0.3 with a played time of 0.5 gives a delay
                // of 0.5.
                a.delay = Math.Max(effect.lifetime, played);
            });
            return root;
        });
    }
}
