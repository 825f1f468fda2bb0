using System.Numerics;
using BoneArena.Engine;

namespace BoneArena.Game.Character.Effects;

/// <summary>
/// The match's named pools of projectiles and short-lived effects. An object goes back to its pool
/// by being deactivated; pools grow one object at a time and never shrink during a match.
/// </summary>
public sealed class ObjectPooler : Component
{
    public Pool[] pools = Array.Empty<Pool>();

    public override void Start()
    {
        foreach (var pool in pools)
            for (int i = 0; i < pool.startingQuantity; i++)
                pool.pooledObjects.Add(CreateFree(pool));
    }

    /// <summary>
    /// Places a free object of the named pool (or a new one when all are busy) and returns it;
    /// returns null and logs an error when there is no such pool.
    /// </summary>
    public GameObject? Spawn(string poolName, Vector3 position, float rotation = 0f, Transform? parentTransform = null)
    {
        var pool = Find(poolName);
        if (pool == null)
        {
            host.log.Error($"There's no pool named \"{poolName}\"! Check the spelling or add a new pool with this name.");
            return null;
        }
        pool.pooledObjects.RemoveAll(o => o.destroyed);
        foreach (var obj in pool.pooledObjects)
        {
            if (obj.activeSelf) continue;
            obj.SetActive(true);
            obj.transform.localPosition = position;
            obj.transform.localRotation = rotation;
            if (parentTransform != null) obj.transform.SetParent(parentTransform, worldPositionStays: false);
            return obj;
        }
        var grown = host.Instantiate(pool.prefab, position, rotation);
        pool.pooledObjects.Add(grown);
        return grown;
    }

    Pool? Find(string poolName)
    {
        foreach (var pool in pools)
            if (pool.poolName == poolName) return pool;
        return null;
    }

    // Created inactive so a pre-filled effect does not play (sound, timers) before it is first used.
    GameObject CreateFree(Pool pool) =>
        host.Instantiate(pool.prefab, Vector3.Zero, 0f, pool.startingParent, beforeAwake: o => o.SetActive(false));
}
