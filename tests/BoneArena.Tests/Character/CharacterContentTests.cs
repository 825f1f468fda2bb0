using BoneArena.Engine;
using BoneArena.Game.Connection;
using BoneArena.Game.Content.Characters;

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
        Assert.True(characters.Select(c => (c.maxHealth, c.moveSpeed, c.jumpForce)).Distinct().Count() > 15);
        Assert.Empty(host.log.Errors);
    }
}
