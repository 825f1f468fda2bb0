/*
 * Turns the projectile and effect catalogues into the pool list of an ObjectPooler. Each pool's
 * name is also its prefab name, so a catalogue entry needs a template registered under exactly
 * that name.
 */
using BoneArena.Engine;
using BoneArena.Game.Character.Effects;

namespace BoneArena.Game.Content.Weapons;

/// <summary>The match's object pool: one pool per projectile template and per pooled effect.</summary>
public static class CombatPools
{
    public static ObjectPooler AddTo(GameObject managers) =>
        managers.AddComponent<ObjectPooler>(o => o.pools = Pools());

    public static Pool[] Pools()
    {
        var pools = new List<Pool>();
        foreach (var p in ProjectileCatalog.All)
            pools.Add(new Pool { poolName = p.name, prefab = p.name, startingQuantity = p.startingQuantity });
        foreach (var e in EffectCatalog.Pooled)
            pools.Add(new Pool { poolName = e.name, prefab = e.name, startingQuantity = e.startingQuantity });
        // Added by hand because the damage number is absent from EffectCatalog.Pooled: its
        // template is a text label, not an EffectDefinition.
        pools.Add(new Pool { poolName = EffectCatalog.DamagePopup, prefab = EffectCatalog.DamagePopup, startingQuantity = 8 });
        return pools.ToArray();
    }
}
