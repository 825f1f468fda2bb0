using System.Numerics;

namespace BoneArena.Engine;

/// <summary>
/// A node of the scene: name, tag, layer, active flag, transform and components.
/// Objects belong to one host; they are created through the host (directly or from a template).
/// </summary>
public sealed class GameObject
{
    readonly List<Component> components = new();
    bool activeSelf_ = true;

    internal GameObject(EngineHost host, string name)
    {
        this.host = host;
        this.name = name;
        transform = new Transform(this);
    }

    public EngineHost host { get; }
    public string name { get; set; }
    /// <summary>The tag of an object nobody tagged.</summary>
    public const string Untagged = "Untagged";

    public string tag { get; set; } = Untagged;
    public int layer { get; set; }
    public Transform transform { get; }

    /// <summary>True once the object has been destroyed at the end of a frame.</summary>
    public bool destroyed { get; internal set; }

    /// <summary>True from the moment Destroy was called until the object is gone.</summary>
    public bool destroyRequested { get; internal set; }

    /// <summary>Where the object stands among all its host ever created: what "in creation order" sorts by.</summary>
    internal long creationOrder { get; init; }

    /// <summary>Set on root objects that survive scene loads.</summary>
    public bool survivesSceneLoad { get; internal set; }

    public ListView<Component> Components => new(components);

    public bool activeSelf => activeSelf_;

    public bool activeInHierarchy
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
                if (!t.gameObject.activeSelf_) return false;
            return !destroyed;
        }
    }

    public bool CompareTag(string other) => tag == other;

    public void SetActive(bool value)
    {
        if (activeSelf_ == value || destroyed) return;
        bool wasActive = activeInHierarchy;
        activeSelf_ = value;
        host.hookEpoch++;
        if (wasActive != activeInHierarchy) host.OnHierarchyActiveChanged(this, !wasActive);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component and sets its fields before its Awake runs.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var component = new T();
        component.Attach(this);
        components.Add(component);
        configure(component);
        host.OnComponentAdded(component);
        return component;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        components.Add(component);
        host.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }


    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.destroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.destroyed) list.Add(t);
        foreach (var child in transform.Children)
            child.gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Calls the named public or private method on every component that has it.</summary>
    public void SendMessage(string methodName, object? argument = null)
    {
        foreach (var c in components.ToArray())
            if (!c.destroyed) host.reflection.TryCall(c, methodName, argument);
    }

    /// <summary>Creates a child object under this one.</summary>
    public GameObject CreateChild(string childName, Vector3? localPosition = null)
    {
        var child = host.CreateObject(childName, transform);
        if (localPosition.HasValue) child.transform.localPosition = localPosition.Value;
        return child;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal void OnParentChanged() => host.OnParentChanged(this);

    public override string ToString() => name;
}
