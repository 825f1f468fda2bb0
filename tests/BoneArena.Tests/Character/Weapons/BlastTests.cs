/*
 * Checks explosion damage from the bare falloff formula up to rockets and grenades set off in a
 * running match. The tests share one pattern: build a CombatRig, place characters whose spawn
 * protection is already over, note their health, cause a blast, and compare the loss. Heights are
 * given relative to BodyTop, because damage depends on the distance to the nearest point of the
 * body and not to its feet or centre. PlaceGrenade pins a grenade in place so that this distance
 * is known exactly.
 */
using System.Numerics;
using BoneArena.Engine.Physics;
using BoneArena.Game.Character;
using BoneArena.Game.Content.Weapons;
using BoneArena.Net.Views;
using BoneArena.Game.Core;
using BoneArena.Game.Character.Weapons;

namespace BoneArena.Tests.Character.Weapons;

public class BlastTests
{
    // The test characters' bodies reach from their feet up to this height.
    const float BodyTop = 1.2f;

    /// <summary>
    /// With radius 4 and damage 70 the result is 70 * (1 - distance / 4). At distance 1 that is
    /// 52.5, which rounds to 52, and at distance 3 it is 17.5, which rounds to 18.
    /// </summary>
    [Theory]
    [InlineData(0f, 70)]
    [InlineData(2f, 35)]
    [InlineData(4f, 0)]
    [InlineData(1f, 52)]   // 52.5: halves go to the even neighbour
    [InlineData(3f, 18)]   // 17.5
    [InlineData(4.5f, 0)]  // past the edge nothing, never a heal
    public void BlastDamageFallsOffLinearlyAndRoundsHalvesToEven(float distance, int expected) =>
        Assert.Equal(expected, ExplosionFalloff.Damage(distance, 4f, 70));

    /// <summary>
    /// A centre at BodyTop + 2 is 2 units from the head, half the radius of 4, so half of 70 is
    /// lost. Measured from the feet it would be 3.2 units and the loss would be smaller.
    /// </summary>
    [Theory]
    [InlineData(0.7f, false, 70)]            // inside the body: a direct hit
    [InlineData(BodyTop + 2f, false, 35)]    // half the radius above the head
    [InlineData(BodyTop + 2f, true, 35)]     // a platform between does not shield
    [InlineData(BodyTop + 4.5f, false, 0)]   // out of reach
    public void ABlastMeasuresToTheNearestPointOfTheBodyThroughWalls(float centreHeight, bool wall, int expectedLoss)
    {
        using var c = new CombatRig();
        var attacker = c.Target(3, new Vector2(-8f, 0f));
        var target = c.Target(2, new Vector2(0f, 0f));
        // The platform covers heights 2.1 to 2.3, between the head at 1.2 and the blast at 3.2.
        if (wall) c.rig.Solid("Platform", new Vector2(0f, BodyTop + 1f), new Vector2(3f, 0.2f));
        c.rig.Run(2);
        int before = target.health;

        BlastDamage.Apply(c.host, new Vector3(target.transform.position.X, centreHeight, 0f), 4f, Projectile.ExplosionDamage,
            attacker.playerInstance!.playerID, _ => false);

        Assert.Equal(before - expectedLoss, target.health);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARocketBlastsTheTargetBehindTheWallItHitsAndTheShooterOnlyWhenSelfDamageIsOn(bool allowHurtingSelf)
    {
        using var c = new CombatRig();
        c.gm.allowHurtingSelf = allowHurtingSelf;
        var shooter = c.rig.SpawnLocal(new Vector2(0f, 0f));
        // Protection is ended here so that, when the shooter is unhurt, the self-damage setting is
        // the only reason.
        shooter.curInvulnerability = c.gm.invulnerabilityDuration;
        var target = c.Target(2, new Vector2(2.6f, 0f));
        // The wall covers x from 1.7 to 1.9, between the shooter at 0 and the target at 2.6, so
        // the rocket bursts on its near side and the damage has to reach through it.
        c.rig.Solid("Wall", new Vector2(1.8f, 1.5f), new Vector2(0.2f, 3f));
        c.Arm(shooter, WeaponCatalog.RocketLauncher);
        c.rig.Run(2);
        int shooterBefore = shooter.health, targetBefore = target.health;

        c.ShootAt(shooter, new Vector2(5f, 0.9f));
        c.rig.RunSeconds(1f);

        // The upper bound demands a loss of at least 20; the lower bound of 1 demands that the
        // target survives.
        Assert.InRange(target.health, 1, targetBefore - 20);
        if (allowHurtingSelf) Assert.True(shooter.health < shooterBefore);
        else Assert.Equal(shooterBefore, shooter.health);
        Assert.Equal(1, c.Made(EffectCatalog.Explosion));
    }

    /// <summary>A grenade held still where it is made (and pushing nobody), so the blast happens exactly there.</summary>
    static GrenadeController PlaceGrenade(CombatRig c, PlayerController thrower, Vector2 at)
    {
        // The grenade starts with zero velocity and the thrower's id, and its view is given the
        // same owner as the thrower's. The body, collider and delay are changed before any frame
        // runs, so it has no chance to fall or bump into anyone. The 0.1 second delay fits well
        // inside the 0.3 seconds the tests run.
        var obj = MatchNet.Instantiate(c.host, GrenadeTemplate.Name, new Vector3(at, 0f), 0f,
            new object?[] { Vector2.Zero, thrower.playerInstance!.playerID })!;
        obj.GetComponent<NetworkView>()!.ownerActorNr = thrower.GetComponent<NetworkView>()!.ownerActorNr;
        obj.GetComponent<Rigidbody2D>()!.bodyType = RigidbodyType2D.Kinematic;
        obj.GetComponent<Collider2D>()!.enabled = false;
        var grenade = obj.GetComponent<GrenadeController>()!;
        grenade.delay = 0.1f;
        return grenade;
    }

    /// <summary>
    /// The three heights give distances of zero, half the radius and half a unit past it, for full,
    /// half and no damage.
    /// </summary>
    [Theory]
    [InlineData(0.7f, GrenadeTemplate.Damage)]                             // at (inside) the body
    [InlineData(BodyTop + GrenadeTemplate.Radius / 2f, GrenadeTemplate.Damage / 2)]
    [InlineData(BodyTop + GrenadeTemplate.Radius + 0.5f, 0)]
    public void AGrenadeHurtsWithLinearFalloffAndIsGoneAfterItsBlast(float height, int expectedLoss)
    {
        using var c = new CombatRig();
        var thrower = c.Target(3, new Vector2(-8f, 0f));
        var target = c.Target(2, new Vector2(0f, 0f));
        int before = target.health;

        var grenade = PlaceGrenade(c, thrower, new Vector2(0f, height));
        c.rig.RunSeconds(0.3f);

        Assert.Equal(before - expectedLoss, target.health);
        Assert.True(grenade.gameObject.destroyed);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, GrenadeTemplate.Damage)]
    public void AThrowerOnItsOwnGrenadeIsHurtOnlyWhenSelfDamageIsOn(bool allowHurtingSelf, int expectedLoss)
    {
        using var c = new CombatRig();
        c.gm.allowHurtingSelf = allowHurtingSelf;
        var thrower = c.rig.SpawnLocal(new Vector2(0f, 0f));
        thrower.curInvulnerability = c.gm.invulnerabilityDuration;
        int before = thrower.health;

        // A height of 0.7 is inside the thrower's body, so the distance is zero and the full
        // damage is due when self-damage is on.
        PlaceGrenade(c, thrower, new Vector2(0f, 0.7f));
        c.rig.RunSeconds(0.3f);

        Assert.Equal(before - expectedLoss, thrower.health);
    }

    [Fact]
    public void EachThrowSpendsAGrenadeAndWithNoneLeftNothingIsThrown()
    {
        using var c = new CombatRig();
        var thrower = c.rig.SpawnLocal();
        // With one grenade and two throws, the second must do nothing: the count stops at 0
        // instead of going to -1, and one grenade is in play.
        thrower.curGrenadeCount = 1;

        thrower.OwnerThrowGrenade();
        thrower.OwnerThrowGrenade();
        c.rig.Run(2);

        Assert.Equal(0, thrower.curGrenadeCount);
        var thrown = Assert.Single(c.host.FindGameObjectsWithTag(Tags.Grenade));
        Assert.Same(thrower.playerInstance, thrown.GetComponent<GrenadeController>()!.owner);
    }
}
