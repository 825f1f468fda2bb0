using System.Numerics;

namespace BoneArena.Engine;

/// <summary>
/// Position, z rotation (degrees) and scale of a game object relative to its parent.
/// A negative x scale mirrors the object and its children.
/// </summary>
public sealed class Transform
{
    readonly List<Transform> children = new();
    Vector3 ownPosition;
    float ownRotation;
    Vector3 ownScale = Vector3.One;

    internal Transform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }
    public Transform? parent { get; private set; }
    public ListView<Transform> Children => new(children);
    public int childCount => children.Count;

    /// <summary>
    /// Changes whenever this transform or an ancestor moves (or it changes parents); physics uses it to
    /// notice teleports. A move stamps only the transform that moved, with a number larger than every
    /// stamp before it on the host, and the version is the largest stamp up the hierarchy, so a move
    /// costs nothing per descendant (a character carries a large tree of parts and moves every frame).
    /// </summary>
    public long version
    {
        get
        {
            long v = stamp;
            for (var t = parent; t != null; t = t.parent)
                if (t.stamp > v) v = t.stamp;
            return v;
        }
    }

    long stamp;

    public Vector3 localPosition
    {
        get => ownPosition;
        set { ownPosition = value; Touch(); }
    }

    /// <summary>Rotation about z in degrees, relative to the parent.</summary>
    public float localRotation
    {
        get => ownRotation;
        set { ownRotation = value; Touch(); }
    }

    public Vector3 localScale
    {
        get => ownScale;
        set { ownScale = value; Touch(); }
    }

    public Vector3 position
    {
        get => parent == null ? ownPosition : parent.TransformPoint(ownPosition);
        set => localPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float rotation
    {
        get => parent == null ? ownRotation : parent.rotation + ownRotation;
        set => localRotation = parent == null ? value : value - parent.rotation;
    }

    /// <summary>World scale as the product of the scales up the hierarchy.</summary>
    public Vector3 lossyScale => parent == null ? ownScale : parent.lossyScale * ownScale;

    /// <summary>Unit vector of the local x axis in world space (rotation only).</summary>
    public Vector2 right
    {
        get
        {
            float r = rotation * MathF.PI / 180f;
            return new Vector2(MathF.Cos(r), MathF.Sin(r));
        }
    }

    /// <summary>Unit vector of the local y axis in world space (rotation only).</summary>
    public Vector2 up
    {
        get
        {
            float r = rotation * MathF.PI / 180f;
            return new Vector2(-MathF.Sin(r), MathF.Cos(r));
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var scale = lossyScale;
        var p = new Vector2(local.X * scale.X, local.Y * scale.Y);
        float r = rotation * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        var origin = position;
        return new Vector3(origin.X + p.X * c - p.Y * s, origin.Y + p.X * s + p.Y * c, origin.Z + local.Z * scale.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var origin = position;
        var d = new Vector2(world.X - origin.X, world.Y - origin.Y);
        float r = -rotation * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        var p = new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
        var scale = lossyScale;
        return new Vector3(
            scale.X == 0 ? 0 : p.X / scale.X,
            scale.Y == 0 ? 0 : p.Y / scale.Y,
            scale.Z == 0 ? 0 : (world.Z - origin.Z) / scale.Z);
    }

    /// <summary>Re-parents this transform, keeping its world position when asked to.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var t = newParent; t != null; t = t.parent)
            if (t == this) throw new InvalidOperationException($"'{gameObject.name}' cannot become a child of its own descendant");

        var worldPos = position;
        var worldRot = rotation;
        parent?.children.Remove(this);
        parent = newParent;
        // Under another parent the object may be in an active tree or no longer.
        gameObject.host.hookEpoch++;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
        }
        Touch();
        gameObject.OnParentChanged();
    }

    public Transform? Find(string childName)
    {
        // A path such as "Canvas/Panel/Label" walks down one name per segment.
        Transform? current = this;
        foreach (var part in childName.Split('/'))
        {
            current = current.children.FirstOrDefault(c => c.gameObject.name == part);
            if (current == null) return null;
        }
        return current;
    }

    public Transform GetChild(int index) => children[index];

    /// <summary>Position among the parent's children; later siblings draw on top in the UI.</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        var list = parent.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public Transform root => parent == null ? this : parent.root;

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    internal void DetachChild(Transform child) => children.Remove(child);

    void Touch() => stamp = ++gameObject.host.transformStamp;
}
