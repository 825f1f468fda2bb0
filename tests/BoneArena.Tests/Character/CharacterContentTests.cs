/*
 * Checks the game's real content instead of made-up data. The first test registers the characters
 * on a bare host and reads them back through DataCarrier; the second spawns one in a CharacterRig
 * and builds a shipped map to compare its portals with the effect pools. Both catch names that
 * point at nothing.
 */
using BoneArena.Engine;
using BoneArena.Engine.Audio;
using BoneArena.Game.Character;
using BoneArena.Game.Connection;
using BoneArena.Game.Content.Characters;
using BoneArena.Game.Content.Maps;
using BoneArena.Game.Content.Weapons;
using BoneArena.Game.Character.Movement;

namespace BoneArena.Tests.Character;

public class CharacterContentTests
{
    [Fact]
    public void TwentyTwoCharactersEachStartWithAWeaponOfTheCatalogueAndCharacter21IsTheRunsHero()
    {
        var host = new EngineHost();
        Assert.Equal(CharacterTemplate.Name, CharacterContent.Register(host));
        var characters = DataCarrier.Of(host).characters;

        Assert.Equal(22, characters.Length);
        Assert.Equal("小骷髅", characters[CharacterRoster.RunHero].name);
        Assert.All(characters, c =>
        {
            Assert.NotNull(c.startingWeapon);
            Assert.True(host.templates.Has(c.startingWeapon!.templateName));
            Assert.InRange(c.grenades, 1, 4);
            Assert.NotEmpty(c.footstepSFX);
        });
        // At least 16 different combinations of health, speed and jump are required, so a few of
        // the 22 characters may share one.
        Assert.True(characters.Select(c => (c.maxHealth, c.moveSpeed, c.jumpForce)).Distinct().Count() > 15);
        Assert.Empty(host.log.Errors);
    }

    [Fact]
    public void ACharacterFlashesWithASoundAsItSpawnsAndArenaPortalsShowEffectsTheMatchPoolHolds()
    {
        using var rig = new CharacterRig();
        // Without settling, only one frame passes before the flash is looked for, so it has had no
        // time to end.
        var pc = rig.Spawn(rig.Record(1), default, settle: false);

        var flash = pc.transform.Children.Select(c => c.gameObject).Single(o => o.name.StartsWith(EffectCatalog.SpawnFlash));
        Assert.NotNull(flash.GetComponent<AudioSource>()?.clip);

        var def = TiledMapReader.ReadFile(AssetPaths.BesideProgram().Resolve("maps/arena2.tmj"), "arena2");
        var portals = MapBuilder.Build(rig.host, def, "Map 1", firstViewId: 101).GetComponentsInChildren<Portal>();
        // Portals refer to their effects by pool name, so both names must be in this set.
        var pools = CombatPools.Pools().Select(p => p.poolName).ToHashSet();
        Assert.NotEmpty(portals);
        Assert.All(portals, p => Assert.True(pools.Contains(p.portalEnterVFX) && pools.Contains(p.portalExitVFX)));
    }
}
