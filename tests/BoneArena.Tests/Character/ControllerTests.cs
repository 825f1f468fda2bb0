/*
 * Drives a PlayerController through the shared CharacterRig and checks what it holds, sends and
 * shows. One class covers the state after spawning, the other the owner's commands, aiming,
 * landing and power-ups. A test usually spawns a character, sets input or calls an owner method,
 * steps frames and then reads the result. Where sending matters, an RpcLog is added to the
 * character after it spawns and counts calls by method name.
 */
using System.Numerics;
using BoneArena.Engine.Input;
using BoneArena.Engine.Rendering;
using BoneArena.Game.Character;
using BoneArena.Game.Content.Characters;
using BoneArena.Game.Character.Controls;
using BoneArena.Game.Character.Pickups;

namespace BoneArena.Tests.Character;

public class ControllerTests
{
    /// <summary>
    /// The id is the bitwise complement of the index, -(index + 1), so index 0 gives -1 and 21
    /// gives -22. Negative ids thus stay apart from ordinary weapon indices, which start at 0.
    /// Character 1 is left out because the rig removes its starting weapon.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(2, -3)]
    [InlineData(21, -22)]
    public void StartingWeaponIsNamedByTheComplementOfTheCharacterIndex(int character, int weaponId)
    {
        using var rig = new CharacterRig();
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
    }

    [Fact]
    public void APreviewShowsOnlyTheChosenCharacterStandingStill()
    {
        using var rig = new CharacterRig();
        Game.Connection.DataCarrier.Of(rig.host).chosenCharacter = 5;
        // The preview flag is set in the creation callback, and no record or owner is given.
        // SetAsPreview follows before the first frame is stepped.
        var obj = rig.host.Instantiate(CharacterTemplate.Name, new Vector3(0f, 3f, 0f), 0f, null,
            o => o.GetComponent<PlayerController>()!.forPreview = true);
        var preview = obj.GetComponent<PlayerController>()!;
        preview.SetAsPreview();
        rig.Run(30);

        Assert.Null(preview.movementController);
        Assert.Null(obj.GetComponent<BoneArena.Engine.Physics.Rigidbody2D>());
        Assert.Null(obj.GetComponent<BoneArena.Net.Views.NetworkView>());
        // The height is still exactly 3 after 30 frames, since without a body nothing makes the
        // preview fall.
        Assert.Equal(3f, obj.transform.position.Y);
        Assert.True(preview.characters[5].graphics!.activeSelf);
        Assert.Single(preview.characters, c => c.graphics!.activeSelf);
        Assert.DoesNotContain(preview, rig.gm.playerControllers);
    }

    [Fact]
    public void ACharacterWithoutStartingWeaponHoldsNone()
    {
        using var rig = new CharacterRig();
        // The rig clears the starting weapon of character 1, which makes it the case of a
        // character with empty hands.
        var pc = rig.SpawnLocal(character: 1);
        Assert.Null(pc.curWeapon);
    }
}

public class ControllerCommandTests
{
    [Fact]
    public void AMeleeStrikeRightAfterAnotherWaitsForReadinessToGrowBack()
    {
        using var rig = new CharacterRig();
        var pc = rig.SpawnLocal();
        var log = pc.gameObject.AddComponent<RpcLog>();
        // Readiness must already be full, or the first strike below would be refused and the
        // counts would mean nothing.
        Assert.True(pc.curMeleeAttackRate >= 1f);

        pc.OwnerMeleeAttack();
        // No frame passes between the two calls, so readiness has not grown and the second sends
        // nothing.
        pc.OwnerMeleeAttack();
        Assert.Equal(1, log.Count("MeleeAttack"));

        rig.RunSeconds(0.2f);
        pc.OwnerMeleeAttack();
        Assert.Equal(1, log.Count("MeleeAttack"));

        // RunSeconds rounds up to whole frames, so this adds 5 to the earlier 12. Readiness
        // therefore has to return after more than 0.2 s and by about 0.28 s.
        rig.RunSeconds(0.07f);
        pc.OwnerMeleeAttack();
        Assert.Equal(2, log.Count("MeleeAttack"));
    }

    [Fact]
    public void WithoutGrenadesLeftAThrowSendsNothing()
    {
        using var rig = new CharacterRig();
        var pc = rig.SpawnLocal();
        var log = pc.gameObject.AddComponent<RpcLog>();
        // With one grenade left, the first throw uses it up and the second must neither send nor
        // push the count below zero.
        pc.curGrenadeCount = 1;

        pc.OwnerThrowGrenade();
        pc.OwnerThrowGrenade();

        Assert.Equal(0, pc.curGrenadeCount);
        Assert.Equal(1, log.Count("ThrowGrenade"));
    }

    [Theory]
    [InlineData(0.25f, 0)]
    [InlineData(2.0f, 1)]
    public void LandingMakesDustAndSoundOnlyAfterMoreThanATenthOfASecondInTheAir(float dropHeight, int dust)
    {
        using var rig = new CharacterRig();
        var pc = rig.SpawnLocal();
        Assert.True(pc.movementController!.isGrounded);
        // Spawning and settling may already have made dust and sound, so the test compares counts
        // before and after the drop.
        int before = rig.ActiveInPool("LandDust");
        int sounds = rig.host.audio.plays.Count(p => p.clip == "land");

        pc.Teleport(pc.transform.position + new Vector3(0f, dropHeight, 0f));
        // The grounded flag still holds its value from before the teleport. Two frames let it
        // clear; otherwise the loop below could stop at once without a fall.
        rig.Run(2);
        for (int i = 0; i < 60 && !pc.movementController.isGrounded; i++) rig.Run(1);

        Assert.True(pc.movementController.isGrounded);
        Assert.Equal(dust, rig.ActiveInPool("LandDust") - before);
        Assert.Equal(dust, rig.host.audio.plays.Count(p => p.clip == "land") - sounds);
    }

    [Fact]
    public void TouchFiringTurnsTheWeaponToTheAimAndHoldsItForThreeTenthsAfterTheLastFiringFrame()
    {
        using var rig = new CharacterRig();
        rig.gm.useMobileControls = true;
        var pc = rig.SpawnLocal();
        var handler = pc.weaponHandler!;
        // The target is two units right and two up from the hand, an aim of about 45 degrees. The
        // camera may shift before the aim is read, hence the wide range checked below and the
        // angle recomputed from mousePos.
        var screen = Camera.Main(rig.host)!.WorldToScreenPoint(handler.position + new Vector3(2f, 2f, 0f));
        rig.host.input.SetMousePosition(new Vector2(screen.X, screen.Y));

        rig.host.input.SetMouseButton(0, true);
        rig.Run(2);
        var d = pc.mousePos - handler.position;
        float aimed = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        Assert.InRange(aimed, 30f, 60f);
        Assert.Equal(aimed, handler.rotation, 1);

        rig.host.input.SetMouseButton(0, false);
        // After 0.25 s without firing the aim is still held. Another 0.1 s passes the limit of 0.3
        // s, and the weapon returns to its rest angle.
        rig.RunSeconds(0.25f);
        Assert.Equal(aimed, handler.rotation, 1);
        rig.RunSeconds(0.1f);
        Assert.Equal(0f, handler.localRotation);
        Assert.False(pc.isguntime);
    }

    [Fact]
    public void AShootingCharacterFacesItsAimAgainstTheMoveStick()
    {
        using var rig = new CharacterRig();
        rig.gm.useMobileControls = true;
        // The move stick held to the right, as a thumb keeps it while the other thumb fires left.
        rig.controls.moveStick = rig.controls.gameObject.AddComponent<Joystick>(j => { j.snapsBack = false; j.inputPos = new Vector2(j.restriction, 0f); });
        var pc = rig.SpawnLocal();
        var handler = pc.weaponHandler!;
        rig.Run(2);
        Assert.Equal(1f, pc.transform.localScale.X);

        var screen = Camera.Main(rig.host)!.WorldToScreenPoint(handler.position + new Vector3(-4f, 1f, 0f));
        rig.host.input.SetMousePosition(new Vector2(screen.X, screen.Y));
        rig.host.input.SetMouseButton(0, true);
        // Facing is checked on every frame, so a character that flickers between the stick's
        // direction and the aim would fail.
        for (int frame = 0; frame < 20; frame++)
        {
            rig.Run(1);
            Assert.True(pc.shooting);
            Assert.Equal(-1f, pc.transform.localScale.X);
        }
        var d = pc.mousePos - handler.position;
        // Facing left mirrors the character by a scale of -1, so the handler needs the aim angle
        // plus 180. An aim near 166 degrees becomes about 346.
        Assert.Equal(MathF.Atan2(d.Y, d.X) * 180f / MathF.PI + 180f, handler.rotation, 1);

        rig.host.input.SetMouseButton(0, false);
        // With firing over, the stick that is still held right decides the facing again.
        rig.Run(2);
        Assert.Equal(1f, pc.transform.localScale.X);
    }

    [Fact]
    public void TheGamepadsRightStickAimsUntilTheMouseMoves()
    {
        using var rig = new CharacterRig();
        var pc = rig.SpawnLocal();
        var input = rig.host.input;
        input.SetGamepadAxis(GamepadAxis.RightStickX, -0.8f);
        input.SetGamepadAxis(GamepadAxis.RightStickY, 0.6f);
        rig.Run(2);
        var hand = pc.weaponHandler!.position;
        // The stick vector (-0.8, 0.6) has length 1 and is scaled by 4, which puts the aim point
        // 3.2 left of the hand and 2.4 above it.
        Assert.Equal(hand.X - 3.2f, pc.mousePos.X, 2);
        Assert.Equal(hand.Y + 2.4f, pc.mousePos.Y, 2);
        Assert.Equal(-1f, pc.transform.localScale.X);

        input.SetGamepadAxis(GamepadAxis.RightStickX, 0f);
        input.SetGamepadAxis(GamepadAxis.RightStickY, 0f);
        // A centred stick leaves the last aim point in place; the mouse takes over only once its
        // position changes.
        rig.Run(2);
        Assert.Equal(hand.X - 3.2f, pc.mousePos.X, 2);

        var screen = Camera.Main(rig.host)!.WorldToScreenPoint(hand + new Vector3(3f, 0f, 0f));
        input.SetMousePosition(new Vector2(screen.X, screen.Y));
        rig.Run(1);
        Assert.True(pc.mousePos.X > hand.X);
    }

    /// <summary>
    /// The rows cover both ends of the range: 80 + 50 stops at 100, and 80 - 200 stops at 0. A full
    /// refill ignores the added amount and goes straight to the maximum.
    /// </summary>
    public static TheoryData<int, int, int, bool, int, bool, int, int> PowerUps => new()
    {
        // health, shield, added health, full health, added shield, full shield → health, shield
        { 80, 10, 50, false, 0, false, 100, 10 },
        { 30, 10, 0, true, 0, false, 100, 10 },
        { 80, 10, -200, false, -50, false, 0, 0 },
        { 80, 90, 0, false, 40, false, 80, 100 },
        { 80, 0, 0, false, 0, true, 80, 100 },
    };

    [Theory]
    [MemberData(nameof(PowerUps))]
    public void PowerUpsStayWithinZeroAndTheMaximum(int health, int shield, int addHealth, bool fullHealth, int addShield, bool fullShield,
        int expectHealth, int expectShield)
    {
        using var rig = new CharacterRig();
        rig.map.spawnablePowerUps = new[]
        {
            new PowerUp { addedHealth = addHealth, fullRefillHealth = fullHealth, addedShield = addShield, fullRefillShield = fullShield, addedGrenade = 1, fullRefillAmmo = true },
        };
        var pc = rig.SpawnLocal();
        // The expected values in the table assume a maximum of 100 for both health and shield, so
        // a change to the character's data fails here first.
        Assert.Equal(100, pc.character.data.maxHealth);
        Assert.Equal(100, pc.maxShield);
        pc.health = health;
        pc.shield = shield;
        int grenades = pc.curGrenadeCount;
        // The weapon is emptied so that the refill to its full ammo can be seen.
        pc.curWeapon!.curAmmo = 0;

        // The results are read without stepping a frame, so the power-up has to take effect within
        // the call itself.
        pc.networkView!.RPC(nameof(PlayerController.ReceivePowerUp), BoneArena.Net.RpcTarget.AllViaServer, 0, -1);

        Assert.Equal((expectHealth, expectShield), (pc.health, pc.shield));
        Assert.Equal(grenades + 1, pc.curGrenadeCount);
        Assert.Equal(pc.curWeapon.ammo, pc.curWeapon.curAmmo);
    }
}
