using BoneArena.Engine;
using BoneArena.Engine.Audio;
using BoneArena.Engine.Rendering;
using BoneArena.Game.Character;
using BoneArena.Game.Connection;
using BoneArena.Game.Content.Maps;
using BoneArena.Game.Content.Weapons;
using BoneArena.Game.Hud;
using BoneArena.Game.Character.Movement;

namespace BoneArena.Game.Content.Characters;

/// <summary>
/// Registers the playable characters of a host once: the 22 character records with their starting
/// weapons and sounds (published as <see cref="DataCarrier.characters"/>), the animated art, the
/// emote bubble and the networked character template. Returns the template's name.
/// </summary>
public static class CharacterContent
{
    public const string EmotePopupTemplate = Scenes.PopupTemplates.EmotePopup;

    public static string Register(EngineHost host)
    {
        if (host.templates.Has(CharacterTemplate.Name)) return CharacterTemplate.Name;
        var combat = CombatContent.Of(host);
        var assets = CombatAssets.Of(host);
        var sprites = host.Get<SpriteLibrary>();
        var roster = CharacterRoster.Build(name => combat.weapons.GetValueOrDefault(name), assets.Clip, name => sprites?.Find(name));
        DataCarrier.Of(host).characters = roster;
        Scenes.PopupTemplates.RegisterEmotePopup(host, sprites);
        CharacterTemplate.Register(host, new CharacterTemplateOptions
        {
            characters = roster,
            art = sprites != null ? new SpriteCharacterArt(sprites) : null,
            grenadePrefab = GrenadeTemplate.Name,
            emotePopupPrefab = EmotePopupTemplate,
            hurtSFX = assets.Clips("hurt"),
            throwGrenadeSFX = assets.Clip("grenade_throw"),
            meleeSFX = assets.Clips("melee_swing"),
            spawnVFX = EffectCatalog.SpawnFlash,
        });
        LendJumpPadSound(host, assets.Clip("jump_pad"));
        LendPortalEffects(host);
        return CharacterTemplate.Name;
    }

    /// <summary>Portals of the arenas built from now on show the pooled enter and exit effects.</summary>
    static void LendPortalEffects(EngineHost host)
    {
        MapContent.Of(host).onPortalBuilt += (obj, _) =>
        {
            if (obj.GetComponent<Portal>() is not { } portal) return;
            portal.portalEnterVFX = EffectCatalog.PortalEnter;
            portal.portalExitVFX = EffectCatalog.PortalExit;
        };
    }

    /// <summary>Jump pads of the arenas built from now on play the launch sound.</summary>
    static void LendJumpPadSound(EngineHost host, AudioClip? launch)
    {
        MapContent.Of(host).onJumpPadBuilt += (obj, _) =>
        {
            if (obj.GetComponent<JumpPad>() is not { } pad) return;
            pad.aus = obj.AddComponent<AudioSource>(a => a.playOnAwake = false);
            pad.launch = launch;
        };
    }
}
