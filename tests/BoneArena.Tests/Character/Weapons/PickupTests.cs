/*
 * Covers pickups lying in the arena and the power-ups they give: who gets one, which item it
 * offers, when it is hidden, and how its effects are bounded. PlacePickup creates a pickup through
 * MatchNet with its item, spawn point and slot as instantiation data. The tests then move
 * characters onto it by Teleport and run frames so that the touch and the grant can happen. The
 * last test leaves the pickup out and calls ReceivePowerUp directly.
 */
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Physics;
using BoneArena.Game.Character;
using BoneArena.Game.Content.Pickups;
using BoneArena.Game.Content.Weapons;
using BoneArena.Game.Match;
using BoneArena.Game.Core;
using BoneArena.Game.Character.Pickups;
using BoneArena.Game.Character.Weapons;

namespace BoneArena.Tests.Character.Weapons;

public class PickupTests
{
    /// <summary>
    /// The order of the data array matters: item index, spawn point, slot. A spawn point of -1 ties
    /// the pickup to no point of the map.
    /// </summary>
    static GameObject PlacePickup(CombatRig c, string template, Vector2 at, int item, int spawnPoint, int slot = 0) =>
        MatchNet.Instantiate(c.host, template, new Vector3(at, 0f), 0f, new object?[] { item, spawnPoint, slot })!;

    [Fact]
    public void TwoCharactersTouchingInTheSameFrameGetThePickupOnce()
    {
        using var c = new CombatRig();
        var a = c.rig.SpawnLocal(new Vector2(-4f, 0f));
        var b = c.Target(2, new Vector2(4f, 0f));
        int grenadesA = a.curGrenadeCount, grenadesB = b.curGrenadeCount;
        // The item travels as an index into the map's own spawnable list, so it is looked up there
        // and not in the catalog.
        int index = Array.IndexOf(c.map.spawnablePowerUps, c.content.powerUps[PowerUpCatalog.Grenades]);
        var pickup = PlacePickup(c, PickupTemplates.PowerUpPickupName, new Vector2(0f, 0.5f), index, -1);
        c.rig.Run(2);

        // Both characters are moved before another frame runs, so that they touch the pickup in
        // the same one.
        a.Teleport(Vector3.Zero);
        b.Teleport(Vector3.Zero);
        c.rig.Run(3);

        // Either character may win, so the gains are added up: 2 is one pickup's worth, and 4
        // would mean that both were served.
        int gained = a.curGrenadeCount - grenadesA + (b.curGrenadeCount - grenadesB);
        Assert.Equal(2, gained);
        Assert.True(pickup.destroyed);
    }

    [Fact]
    public void APickupAtAPointWithItsOwnWeaponOffersThatWeaponUnderItsMapIndex()
    {
        using var c = new CombatRig();
        var sniper = c.content.Weapon(WeaponCatalog.Sniper);
        // The point's own weapon must win over the item index 0 that is sent with the pickup
        // below.
        c.map.weaponSpawnPoints = new[]
        {
            new WeaponSpawnPoint { point = c.host.CreateObject("W0").transform, onlySpawnThisHere = sniper },
        };
        var taker = c.rig.SpawnLocal(new Vector2(-4f, 0f));
        var pickup = PlacePickup(c, PickupTemplates.WeaponPickupName, new Vector2(0f, 0.5f), item: 0, spawnPoint: 0);
        c.rig.Run(2);
        Assert.Same(sniper, pickup.GetComponent<WeaponPickup>()!.itemHandled);
        Assert.Same(sniper.spriteRenderer!.sprite, pickup.GetComponent<WeaponPickup>()!.itemGraphic!.sprite);

        taker.Teleport(Vector3.Zero);
        c.rig.Run(3);

        Assert.Same(sniper, taker.originalWeapon);
        // The weapon id is the weapon's index in the map's list, so it must match the sniper's
        // place there.
        Assert.Equal(Array.IndexOf(c.map.spawnableWeapons, sniper), taker.lastWeaponId);
        Assert.Equal(sniper.ammo, taker.curWeapon!.curAmmo);
        Assert.True(pickup.destroyed);
        Assert.Contains(c.host.AllObjects, o => o.name == EffectCatalog.PickupSparkle && !o.destroyed);
    }

    [Fact]
    public void ATouchWithoutTheMastersGrantOnlyHidesThePickupOnThatPeer()
    {
        using var c = new CombatRig();
        var pickup = PlacePickup(c, PickupTemplates.PowerUpPickupName, new Vector2(0f, 0.5f), 0, -1)
            .GetComponent<PowerUpPickup>()!;
        c.rig.Run(2);
        Assert.True(pickup.itemGraphic!.enabled);

        // A collider that is not a character's takes nothing.
        var crate = c.rig.Solid("Crate", new Vector2(0f, 3f), new Vector2(0.5f, 0.5f));
        // The crate gets a player's tag and a body above the pickup, so the tag alone must not be
        // enough to take it.
        crate.tag = Tags.Player;
        crate.AddComponent<Rigidbody2D>();
        c.rig.RunSeconds(1f);
        Assert.True(pickup.allowPickup);
        Assert.True(pickup.itemGraphic.enabled);

        // The flag is cleared by hand in place of a touch. With no grant following, the graphic
        // goes dark while the pickup object stays.
        pickup.allowPickup = false;
        c.rig.Run(1);
        Assert.False(pickup.itemGraphic.enabled);
    }

    /// <summary>
    /// Sums are cut to 0..100: health 80 + 50 gives 100, shield 10 - 30 gives 0, and shield 90 + 50
    /// gives 100. The last row refills ammo for an unarmed character, which must not stop its
    /// health and grenades from being added.
    /// </summary>
    public static TheoryData<int, int, PowerUp, bool, int, int, int> PowerUpRows => new()
    {
        // start health, start shield, power-up, armed → health, shield, grenades gained
        { 80, 0, new PowerUp { addedHealth = 50 }, true, 100, 0, 0 },
        { 100, 10, new PowerUp { addedShield = -30 }, true, 100, 0, 0 },
        { 60, 90, new PowerUp { addedShield = 50 }, true, 60, 100, 0 },
        { 30, 0, new PowerUp { fullRefillHealth = true, fullRefillShield = true }, true, 100, 100, 0 },
        { 40, 0, new PowerUp { fullRefillAmmo = true, addedHealth = 10, addedGrenade = 2 }, false, 50, 0, 2 },
    };

    [Theory]
    [MemberData(nameof(PowerUpRows))]
    public void PowerUpsKeepHealthAndShieldWithinTheirBounds(int health, int shield, PowerUp powerUp, bool armed,
        int expectedHealth, int expectedShield, int grenadesGained)
    {
        using var c = new CombatRig();
        // The list is replaced by the row's single power-up, which is why ReceivePowerUp is called
        // with index 0.
        c.map.spawnablePowerUps = new[] { powerUp };
        var pc = c.rig.SpawnLocal();
        if (!armed) pc.DisarmItem();
        pc.maxShield = 100;
        (pc.health, pc.shield) = (health, shield);
        int grenades = pc.curGrenadeCount;

        pc.ReceivePowerUp(0, -1, default);

        Assert.Equal((expectedHealth, expectedShield, grenades + grenadesGained), (pc.health, pc.shield, pc.curGrenadeCount));
    }
}
