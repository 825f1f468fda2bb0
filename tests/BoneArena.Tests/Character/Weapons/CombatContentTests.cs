/*
 * Builds the game's combat content on a bare host, with no match or character, and checks that
 * weapons, power-ups, templates and effect pools can all be made. The content and pools are set up
 * first and one frame is run; then things are looked up, instantiated or spawned, and the log is
 * read last so that it covers all of this.
 */
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Game.Character;
using BoneArena.Game.Content.Maps;
using BoneArena.Game.Content.Pickups;
using BoneArena.Game.Content.Weapons;
using BoneArena.Game.Character.Weapons;

namespace BoneArena.Tests.Character.Weapons;

public class CombatContentTests
{
    [Fact]
    public void ContentBuildsEveryTemplateAndLendsWeaponsAndPowerUpsToMaps()
    {
        var host = new EngineHost();
        var content = CombatContent.Of(host);
        var pooler = CombatPools.AddTo(host.CreateObject("Managers"));
        host.Step(1f / 60f);

        var shotgun = content.Weapon(WeaponCatalog.Shotgun);
        Assert.Equal((5, 10f), (shotgun.numberOfProjectilesPerShot, shotgun.spread));
        var rocket = host.Instantiate(content.Weapon(WeaponCatalog.RocketLauncher).projectile, Vector3.Zero);
        Assert.True(rocket.GetComponent<Projectile>()!.explosionRadius > 0f);
        // Distinct keeps a weapon listed under several names from being counted more than once.
        Assert.True(content.weapons.Values.Distinct().Count() >= 6);
        Assert.All(content.weapons.Values, w => Assert.NotEmpty(w.shoot));
        // Same instance, not an equal copy: maps must refer to the very objects the combat content
        // holds.
        Assert.Same(content.Weapon(WeaponCatalog.RocketLauncher), MapContent.Of(host).weapons["Launcher"]);

        Assert.Equal(new[] { "Ammo", "FullHealth", "FullShield", "Grenades", "Health", "Shield" }, content.powerUps.Keys.Order());
        Assert.Same(content.powerUps[PowerUpCatalog.Health], MapContent.Of(host).powerUps["Health"]);

        Assert.Equal("Grenade", host.Instantiate(GrenadeTemplate.Name, Vector3.Zero).tag);
        Assert.Equal("Pickup", host.Instantiate(PickupTemplates.WeaponPickupName, Vector3.Zero).tag);
        Assert.Equal("Pickup", host.Instantiate(PickupTemplates.PowerUpPickupName, Vector3.Zero).tag);
        foreach (var pool in new[] { "LandDust", "DamagePopup", "BodyHit" }.Concat(ProjectileCatalog.All.Select(p => p.name)))
            Assert.NotNull(pooler.Spawn(pool, Vector3.Zero));
        host.Step(1f / 60f);
        Assert.Empty(host.log.Errors);
        // Checked apart from the errors, since this message may be logged at a milder level.
        Assert.DoesNotContain(host.log.Entries, e => e.message.Contains("without generated assets"));
    }
}
