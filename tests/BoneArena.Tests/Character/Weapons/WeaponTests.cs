/*
 * Checks ranged weapons from trigger to impact: the spread of pellets, ammo use, the empty click,
 * what a projectile passes or hits, and the skills that alter a shot. Apart from the pure
 * ProjectileFan check, the tests build a CombatRig, arm a shooter and run two frames before
 * firing. Shots come from ShootAt, from a held mouse button or from a projectile spawned by hand.
 * Results are read from health, the projectiles in flight, and the counts of effects made and
 * sounds played.
 */
using System.Numerics;
using BoneArena.Game.Character;
using BoneArena.Game.Content.Weapons;
using BoneArena.Game.Character.Weapons;

namespace BoneArena.Tests.Character.Weapons;

public class WeaponTests
{
    /// <summary>
    /// The rows fit a range from -spread to +spread cut into count equal slices, with one
    /// projectile in the middle of each. For 5 and 10 the slices are 4 wide and the first middle is
    /// -10 + 2 = -8; a single projectile lands on 0.
    /// </summary>
    [Theory]
    [InlineData(5, 10f, new[] { -8f, -4f, 0f, 4f, 8f })]
    [InlineData(1, 10f, new[] { 0f })]
    [InlineData(2, 6f, new[] { -3f, 3f })]
    public void ProjectilesOfOneShotAreSpacedEvenlyAcrossTheSpread(int count, float spread, float[] expected)
    {
        var offsets = Enumerable.Range(0, count).Select(i => ProjectileFan.Offset(i, count, spread));
        Assert.Equal(expected, offsets);
    }

    [Fact]
    public void TheShotgunFansFivePelletsAroundTheAimAndSpendsOneShell()
    {
        using var c = new CombatRig();
        var shooter = c.rig.SpawnLocal();
        var shotgun = c.Arm(shooter, WeaponCatalog.Shotgun);
        c.rig.Run(2);

        c.ShootAt(shooter, new Vector2(10f, 4f));

        var pellets = c.Flying(ProjectileCatalog.Pellet);
        Assert.Equal(5, pellets.Count);
        // Taking off the weapon's own rotation leaves just the fan, and sorting removes any
        // dependence on the order in which pellets are listed.
        var offsets = pellets.Select(p => p.transform.rotation - shotgun.transform.rotation).Order().ToArray();
        Assert.Equal(new[] { -8f, -4f, 0f, 4f, 8f }, offsets, new RoundedEquality(3));
        // The target lies 10 across and 4 up, about 22 degrees from the shooter's position. The
        // range is wide because the weapon does not sit exactly there.
        Assert.InRange(shotgun.transform.rotation, 10f, 40f);
        Assert.Equal(shotgun.ammo - 1, shotgun.curAmmo);
        Assert.All(pellets, p => Assert.Equal((shooter.playerInstance, shooter.lastWeaponId, true), (p.owner, p.weaponId, p.thisIsMine)));
        Assert.Equal(1, c.Played("shoot_shotgun"));
    }

    [Fact]
    public void HoldingTheTriggerFiresUntilEmptyThenClicksOncePerPull()
    {
        using var c = new CombatRig();
        var shooter = c.rig.SpawnLocal();
        var pistol = c.Arm(shooter, WeaponCatalog.Pistol);
        c.rig.Run(2);
        // Two rounds are used up well within the two seconds of holding, leaving time in which a
        // repeated click would show.
        pistol.curAmmo = 2;

        c.host.input.SetMouseButton(0, true);
        c.rig.RunSeconds(2f);
        Assert.Equal((2, 1, 0), (c.Played("shoot_pistol"), c.Played("dry_fire"), pistol.curAmmo));

        // The trigger must be seen as released before it is pressed again, hence the few frames
        // between; a continued hold gives no second click.
        c.host.input.SetMouseButton(0, false);
        c.rig.Run(3);
        c.host.input.SetMouseButton(0, true);
        c.rig.RunSeconds(1f);
        Assert.Equal((2, 2), (c.Played("shoot_pistol"), c.Played("dry_fire")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AShotPassesItsShooterPickupsAndPortalsAndHitsTheTargetBehindThem(bool targetInvulnerable)
    {
        using var c = new CombatRig();
        var shooter = c.rig.SpawnLocal(new Vector2(0f, 0f));
        var target = c.Target(2, new Vector2(8f, 0f));
        // Ends the shooter's protection, so that its unchanged health can only come from the round
        // ignoring its owner.
        shooter.curInvulnerability = c.gm.invulnerabilityDuration;
        if (targetInvulnerable) target.curInvulnerability = 0f;
        c.Zone("Pickup", new Vector2(3f, 0.8f), new Vector2(0.9f, 0.9f));
        c.Zone("Portal", new Vector2(5f, 0.8f), new Vector2(0.6f, 1.6f));
        var pistol = c.Arm(shooter, WeaponCatalog.Pistol);
        c.rig.Run(2);
        int shooterHealth = shooter.health, targetHealth = target.health;

        // Launched from behind the shooter's back, the round has to cross the shooter's own body first.
        var round = c.rig.pooler.Spawn(ProjectileCatalog.Bullet, new Vector3(-1f, 0.8f, 0f))!.GetComponent<Projectile>()!;
        // Spawn only places the round. Reset gives it its speed, owner and weapon, so it has to
        // come before any frame is run.
        round.Reset(pistol.projectileSpeed, 0f, 1, 0f, false, shooter.playerInstance, shooter.lastWeaponId, c.rig.pooler);
        c.rig.RunSeconds(0.5f);

        Assert.Equal(shooterHealth, shooter.health);
        Assert.Equal(targetInvulnerable ? targetHealth : targetHealth - pistol.damage, target.health);
        // The round may be marked as spent or already be back in the pool, depending on the frame,
        // so either state is accepted.
        Assert.True(round.destroyNow || !round.gameObject.activeSelf);
        Assert.Equal(targetInvulnerable ? 0 : 1, c.Made(EffectCatalog.BodyHit));
        // A protected target still stops the round, but marks the hit with the shield effect
        // instead of the body effect.
        Assert.Equal(targetInvulnerable ? 1 : 0, c.Made(EffectCatalog.ShieldHit));
    }

    [Fact]
    public void AShotStopsAtAWallAndLeavesTheArenaBoundsAsSpent()
    {
        using var c = new CombatRig();
        var shooter = c.rig.SpawnLocal(new Vector2(0f, 0f));
        var target = c.Target(2, new Vector2(8f, 0f));
        c.rig.Solid("Wall", new Vector2(4f, 1f), new Vector2(0.3f, 3f));
        c.Arm(shooter, WeaponCatalog.Sniper);
        c.rig.Run(2);
        int targetHealth = target.health;

        c.ShootAt(shooter, new Vector2(8f, 0.9f));
        // The second shot goes the other way, where no wall was placed, so it must be cleared by
        // leaving the arena and make no obstacle effect.
        c.ShootAt(shooter, new Vector2(-8f, 0.9f));
        c.rig.RunSeconds(1f);

        Assert.Equal(targetHealth, target.health);
        Assert.Equal(1, c.Made(EffectCatalog.ObstacleHit));
        Assert.Empty(c.Flying(ProjectileCatalog.SniperRound));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheRunsAmmoAndRecoilSkillsShapeOnlyTheLocalPlayersOwnShots(bool localPlayer)
    {
        using var c = new CombatRig();
        c.rig.ch.myskills[3] = 100;    // ammo saving: every shot free
        c.rig.ch.myskills[13] = 1;     // aerial combat: recoil
        // Both cases run under the same skill values; only whether the shooter is the local player
        // differs.
        var shooter = localPlayer ? c.rig.SpawnLocal() : c.Target(2, Vector2.Zero);
        var sniper = c.Arm(shooter, WeaponCatalog.Sniper);
        c.rig.Run(2);

        c.ShootAt(shooter, shooter.movementController!.position + new Vector2(10f, 0.6f));

        var velocity = shooter.movementController.velocity;
        Assert.Equal(localPlayer ? sniper.ammo : sniper.ammo - 1, sniper.curAmmo);
        // The shot goes right, so recoil pushes the shooter left by the weapon's kickback; 0.01
        // allows for rounding.
        if (localPlayer) Assert.InRange(velocity.X, -sniper.kickbackAmount - 0.01f, -sniper.kickbackAmount + 0.01f);
        else Assert.Equal(0f, velocity.X);
    }

    /// <summary>
    /// Compares angles after rounding, since subtracting rotations leaves small float errors.
    /// Equals and GetHashCode round alike, so values that are equal also hash alike.
    /// </summary>
    sealed class RoundedEquality(int digits) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Round(a, digits) == MathF.Round(b, digits);
        public int GetHashCode(float v) => MathF.Round(v, digits).GetHashCode();
    }
}
