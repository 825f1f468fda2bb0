using System.Numerics;
using BoneArena.Game.Character;

namespace BoneArena.Tests.Character;

public class ControllerTests
{
    [Theory]
    [InlineData(0, -1)]
    [InlineData(2, -3)]
    [InlineData(21, -22)]
    public void StartingWeaponIsNamedByTheComplementOfTheCharacterIndex(int character, int weaponId)
    {
        var rig = new CharacterRig();
        var pc = rig.SpawnLocal(character: character);

        Assert.Equal(character, pc.curCharacterID);
        Assert.Equal(weaponId, pc.lastWeaponId);
        Assert.NotNull(pc.curWeapon);
        Assert.Same(pc, pc.curWeapon!.owner);
        Assert.Same(pc.weaponHandler, pc.curWeapon.transform.parent);
        Assert.Equal(pc.character.data.maxHealth, pc.health);
        Assert.Equal(pc.character.data.grenades, pc.curGrenadeCount);
        Assert.True(pc.character.graphics!.activeSelf);
        Assert.Single(pc.characters, c => c.graphics!.activeSelf);
        rig.AssertNoErrors();
    }

    [Fact]
    public void ACharacterWithoutStartingWeaponHoldsNone()
    {
        var rig = new CharacterRig();
        var pc = rig.SpawnLocal(character: 1);
        Assert.Null(pc.curWeapon);
        rig.AssertNoErrors();
    }
}
