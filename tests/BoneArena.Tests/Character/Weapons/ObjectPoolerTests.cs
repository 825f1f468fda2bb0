/*
 * Checks how an ObjectPooler hands out, reuses and adds objects, and how AutoDestroy ends an
 * effect by disabling or destroying it. MakePool builds a host with one "Spark" pool and steps it
 * once, after which the pool is filled and the tests can spawn from it. Time moves only through
 * host.Step with a fixed frame, so delays are counted in frames.
 */
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Game.Character.Effects;

namespace BoneArena.Tests.Character.Weapons;

public class ObjectPoolerTests
{
    const float Frame = 1f / 60f;

    static (EngineHost host, ObjectPooler pooler, Pool pool) MakePool(int startingQuantity, float effectDelay = 0.5f)
    {
        var host = new EngineHost();
        // The pool refers to its prefab by this name, so the template is registered before the
        // host's first step fills the pool.
        host.templates.Register("Spark", h =>
        {
            var o = h.CreateObject("Spark");
            // With disableOnly the effect goes back to the pool when its delay ends; destroying it
            // would leave the pool holding a dead object.
            o.AddComponent<AutoDestroy>(a => { a.disableOnly = true; a.delay = effectDelay; });
            return o;
        });
        var pool = new Pool { poolName = "Spark", prefab = "Spark", startingQuantity = startingQuantity };
        // The pools are assigned in the set-up callback so that the pooler has them by the time
        // the host steps.
        var pooler = host.CreateObject("Pooler").AddComponent<ObjectPooler>(p => p.pools = new[] { pool });
        host.Step(Frame);
        return (host, pooler, pool);
    }

    [Fact]
    public void SpawnReusesFreeObjectsInOrderAndGrowsWhenAllAreBusy()
    {
        var (host, pooler, pool) = MakePool(startingQuantity: 2);
        Assert.Equal(2, pool.pooledObjects.Count);
        Assert.All(pool.pooledObjects, o => Assert.False(o.activeSelf));

        var first = pooler.Spawn("Spark", new Vector3(1, 2, 0), 30f)!;
        var second = pooler.Spawn("Spark", new Vector3(3, 4, 0))!;
        // Both starting objects are active by now, so this spawn has to add a third to the end of
        // the pool.
        var third = pooler.Spawn("Spark", new Vector3(5, 6, 0), 45f)!;

        Assert.Same(pool.pooledObjects[0], first);
        Assert.Same(pool.pooledObjects[1], second);
        Assert.Equal(3, pool.pooledObjects.Count);
        Assert.Same(pool.pooledObjects[2], third);
        Assert.True(third.activeSelf);
        Assert.Equal(new Vector3(5, 6, 0), third.transform.position);
        Assert.Equal(45f, third.transform.rotation);
        Assert.Equal(30f, first.transform.rotation);

        // Deactivating an object is all it takes to free it; the next spawn then picks it again
        // because it comes first in the pool.
        first.SetActive(false);
        Assert.Same(first, pooler.Spawn("Spark", Vector3.Zero));
        Assert.Empty(host.log.Errors);
    }

    [Fact]
    public void SpawnUnderAParentKeepsTheLocalPlacement()
    {
        var (host, pooler, _) = MakePool(startingQuantity: 1);
        var parent = host.CreateObject("Holder");
        parent.transform.position = new Vector3(10, 0, 0);

        var placed = pooler.Spawn("Spark", new Vector3(1, 1, 0), 0f, parent.transform)!;

        Assert.Same(parent.transform, placed.transform.parent);
        // The spawn position counts as local to the parent: (10, 0, 0) plus (1, 1, 0) gives (11,
        // 1, 0).
        Assert.Equal(new Vector3(11, 1, 0), placed.transform.position);
    }

    [Fact]
    public void MisspelledPoolLogsTheErrorAndReturnsNothing()
    {
        var (host, pooler, _) = MakePool(startingQuantity: 1);

        Assert.Null(pooler.Spawn("Sprak", Vector3.Zero));

        var error = Assert.Single(host.log.Errors);
        Assert.Equal("There's no pool named \"Sprak\"! Check the spelling or add a new pool with this name.", error.message);
    }

    [Fact]
    public void PooledEffectReturnsAfterItsDelayCountedFromItsLastSpawn()
    {
        var (host, pooler, pool) = MakePool(startingQuantity: 1, effectDelay: 0.5f);
        var effect = pooler.Spawn("Spark", Vector3.Zero)!;
        for (int i = 0; i < 18; i++) host.Step(Frame);   // 0.3 s
        // Frees the effect before its 0.5 s are up, so a countdown left over from the first spawn
        // would show in the next steps.
        effect.SetActive(false);
        Assert.Same(effect, pooler.Spawn("Spark", Vector3.Zero));

        for (int i = 0; i < 18; i++) host.Step(Frame);   // 0.6 s after the first spawn, 0.3 s after the second
        Assert.True(effect.activeSelf);
        // These 15 frames make 33 since the second spawn, or 0.55 s, which is past the 0.5 s
        // delay.
        for (int i = 0; i < 15; i++) host.Step(Frame);
        Assert.False(effect.activeSelf);
        Assert.False(effect.destroyed);
        Assert.Single(pool.pooledObjects);
    }

    [Fact]
    public void AutoDestroyWithoutDisableOnlyDestroysTheObject()
    {
        var host = new EngineHost();
        var effect = host.CreateObject("Boom");
        effect.AddComponent<AutoDestroy>(a => a.delay = 0.1f);
        // Five frames are about 0.083 s, still under the 0.1 s delay; the three after them bring
        // it to about 0.133 s.
        for (int i = 0; i < 5; i++) host.Step(Frame);
        Assert.False(effect.destroyed);
        for (int i = 0; i < 3; i++) host.Step(Frame);
        Assert.True(effect.destroyed);
    }
}
