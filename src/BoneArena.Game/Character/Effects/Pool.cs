using BoneArena.Engine;

namespace BoneArena.Game.Character.Effects;

/// <summary>One named pool of the match: copies of one template, free while inactive.</summary>
public sealed class Pool
{
    public string poolName = "";
    public List<GameObject> pooledObjects = new();
    /// <summary>Name of the template the pool copies.</summary>
    public string prefab = "";
    public Transform? startingParent;
    public int startingQuantity;
}
