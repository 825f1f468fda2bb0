using System.Numerics;
using System.Reflection;
using BoneArena.Engine.Audio;
using BoneArena.Engine.Input;
using BoneArena.Engine.Physics;
using BoneArena.Engine.Storage;

namespace BoneArena.Engine;

/// <summary>
/// One peer: its objects, scenes, clock, scheduler, physics, input, sound, preferences, log and
/// random numbers. Nothing of a peer is static, so a test can run a server and several hosts in
/// one process. <see cref="Step"/> runs one frame in the order the design fixes.
/// </summary>
public sealed class EngineHost
{
    readonly List<GameObject> objects = new();
    readonly HookList updaters = new();
    readonly HookList lateUpdaters = new();
    readonly HookList fixedUpdaters = new();
    readonly Action<Component> callUpdate, callLateUpdate, callFixedUpdate;
    readonly List<Component> pendingStart = new();
    readonly List<Component> pendingAwake = new();
    readonly List<GameObject> pendingDestroy = new();
    readonly List<Component> pendingComponentDestroy = new();
    readonly List<Action> frameServices = new();
    readonly Dictionary<Type, object> services = new();
    readonly Dictionary<Type, HookSet> hooksByType = new();
    readonly ListCopies<Component> componentCopies = new();
    readonly ListCopies<Transform> childCopies = new();
    int buildDepth;
    bool anyDestroyed;
    float fixedAccumulator;

    [Flags]
    enum HookSet { None = 0, Update = 1, LateUpdate = 2, FixedUpdate = 4 }

    public EngineHost(int seed = 0, IPreferenceStore? preferences = null)
        : this(seed, _ => preferences ?? new MemoryPreferenceStore())
    {
    }

    /// <summary>Makes the preference store with the host's log, so a store that finds a damaged file can say so.</summary>
    public EngineHost(int seed, Func<Log, IPreferenceStore> preferences)
    {
        callUpdate = c => Guard(c, static c => c.Update(), nameof(Component.Update));
        callLateUpdate = c => Guard(c, static c => c.LateUpdate(), nameof(Component.LateUpdate));
        callFixedUpdate = c => Guard(c, static c => c.FixedUpdate(), nameof(Component.FixedUpdate));
        random = new RandomSource(seed);
        cosmeticRandom = new RandomSource(seed ^ 0x5bd1e995);
        scheduler = new Scheduler(time, reflection, log);
        scenes = new SceneManager(this);
        physics = new PhysicsWorld(this);
        input = new InputSystem(this);
        audio = new AudioSystem(this);
        prefs = preferences(log);
    }

    public EngineTime time { get; } = new();
    public Scheduler scheduler { get; }
    public SceneManager scenes { get; }
    public TemplateRegistry templates { get; } = new();
    public PhysicsWorld physics { get; }
    public InputSystem input { get; }
    public AudioSystem audio { get; }
    public IPreferenceStore prefs { get; }
    public Log log { get; } = new();
    public Screen screen { get; } = new();
    public Layers layers { get; } = new();

    /// <summary>Random numbers of the simulation (seeded; peers that must agree share the seed).</summary>
    public RandomSource random { get; }

    /// <summary>Random numbers for effects only, so cosmetics never disturb the simulation's draws.</summary>
    public RandomSource cosmeticRandom { get; }

    internal ReflectionCache reflection { get; } = new();

    /// <summary>
    /// Changes whenever something that decides which components' hooks run may have changed: a
    /// component started, enabled or disabled, destroyed; an object activated, deactivated,
    /// destroyed or moved to another parent (see <see cref="HookList"/>).
    /// </summary>
    internal long hookEpoch;

    /// <summary>The last stamp a transform took when it moved; each move takes a larger one (see <see cref="Transform.version"/>).</summary>
    internal long transformStamp;

    /// <summary>Set by <see cref="Quit"/>; the window closes, a headless runner stops.</summary>
    public bool quitRequested { get; private set; }

    public void Quit() => quitRequested = true;

    /// <summary>When set, each frame books the time of its phases here (for benchmarks; off by default).</summary>
    public FrameProfile? profile { get; set; }

    public ListView<GameObject> AllObjects => new(objects);

    // ---- host-wide shared objects (what a single-process engine would keep in statics) ----

    public void Set<T>(T value) where T : class => services[typeof(T)] = value;
    public T? Get<T>() where T : class => services.TryGetValue(typeof(T), out var v) ? (T)v : null;
    public bool Remove<T>() where T : class => services.Remove(typeof(T));

    /// <summary>Returns the shared object of this type, creating it on first use.</summary>
    public T GetOrCreate<T>(Func<T> create) where T : class
    {
        if (Get<T>() is { } existing) return existing;
        var made = create();
        Set(made);
        return made;
    }

    /// <summary>
    /// Returns the shared object of this type, creating it from the host on first use. With a static
    /// lambda the lookup allocates nothing, which matters for the shared objects asked for every frame.
    /// </summary>
    public T GetOrCreate<T>(Func<EngineHost, T> create) where T : class
    {
        if (Get<T>() is { } existing) return existing;
        var made = create(this);
        Set(made);
        return made;
    }

    /// <summary>Adds work run once per frame between the fixed steps and Start (the match service's callbacks).</summary>
    public void AddFrameService(Action service) => frameServices.Add(service);
    public void RemoveFrameService(Action service) => frameServices.Remove(service);

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> real seconds.</summary>
    public void Step(float deltaSeconds)
    {
        var p = profile;
        long mark = p?.BeginFrame() ?? 0;
        time.BeginFrame(deltaSeconds);
        input.BeginFrame(time.unscaledDeltaTime);
        // Objects built between frames (a scene load) start before their first fixed step.
        RunStarts();
        RunFixedSteps();
        p?.Lap(FramePhase.FixedSteps, ref mark);
        // A service may add or remove services while it runs; index over the count taken before.
        for (int i = 0, n = frameServices.Count; i < n && i < frameServices.Count; i++) Guard(frameServices[i], "frame service");
        p?.Lap(FramePhase.Services, ref mark);
        RunStarts();
        updaters.Run(this, callUpdate);
        p?.Lap(FramePhase.Update, ref mark);
        scheduler.RunDue();
        p?.Lap(FramePhase.Scheduler, ref mark);
        lateUpdaters.Run(this, callLateUpdate);
        p?.Lap(FramePhase.LateUpdate, ref mark);
        EndOfFrame();
        input.EndFrame();
        p?.Lap(FramePhase.EndOfFrame, ref mark);
    }

    void RunFixedSteps()
    {
        float step = time.fixedDeltaTime;
        fixedAccumulator += time.deltaTime;
        while (fixedAccumulator >= step - 1e-6f)
        {
            fixedAccumulator -= step;
            time.inFixedStep = true;
            try
            {
                fixedUpdaters.Run(this, callFixedUpdate);
                physics.Step(step);
                physics.DispatchContacts();
                time.fixedTime += step;
            }
            finally { time.inFixedStep = false; }
        }
    }

    void RunStarts()
    {
        // Starts may create components that start in the same pass, as the engine we model does.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (c.started || c.destroyed || !c.isActiveAndEnabled) continue;
            c.started = true;
            hookEpoch++;
            Guard(c, static c => c.Start(), nameof(Component.Start));
        }
        pendingStart.Clear();
    }

    void EndOfFrame()
    {
        while (pendingDestroy.Count > 0 || pendingComponentDestroy.Count > 0)
        {
            var comps = pendingComponentDestroy.ToArray();
            pendingComponentDestroy.Clear();
            foreach (var c in comps) DestroyComponentNow(c);
            var objs = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            foreach (var o in objs) DestroyImmediate(o);
        }
        scenes.ProcessPendingLoad();
        if (anyDestroyed) Compact();
    }

    void Compact()
    {
        anyDestroyed = false;
        objects.RemoveAll(o => o.destroyed);
        updaters.RemoveDestroyed();
        lateUpdaters.RemoveDestroyed();
        fixedUpdaters.RemoveDestroyed();
    }

    // ---- objects ----

    long objectsCreated;

    /// <summary>Creates an empty active object at the root (or under a parent).</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new GameObject(this, name) { creationOrder = objectsCreated++ };
        objects.Add(obj);
        if (parent != null) obj.transform.SetParent(parent, false);
        return obj;
    }

    /// <summary>
    /// Builds inside one construction scope: Awake and OnEnable of everything created run once the
    /// whole tree exists, so templates can set fields and children before any component wakes.
    /// </summary>
    public void Build(Action build)
    {
        buildDepth++;
        try { build(); }
        finally
        {
            buildDepth--;
            if (buildDepth == 0) WakePending();
        }
    }

    /// <summary>Builds a fresh object tree from a named template.</summary>
    public GameObject Instantiate(string templateName, Vector3 position, float rotation = 0f, Transform? parent = null,
        Action<GameObject>? beforeAwake = null)
    {
        if (!templates.TryGet(templateName, out var factory))
            throw new InvalidOperationException($"Instantiate: no template named '{templateName}'");
        GameObject root = null!;
        Build(() =>
        {
            root = factory(this);
            if (parent != null) root.transform.SetParent(parent, false);
            root.transform.position = position;
            root.transform.rotation = rotation;
            beforeAwake?.Invoke(root);
        });
        return root;
    }

    /// <summary>Marks an object to be destroyed at the end of the frame (or after a delay in scaled seconds).</summary>
    public void Destroy(GameObject? target, float delay = 0f)
    {
        if (target == null || target.destroyed) return;
        if (delay > 0f)
        {
            DestroyLater(target, delay);
            return;
        }
        if (target.destroyRequested) return;
        target.destroyRequested = true;
        pendingDestroy.Add(target);
    }

    // Its own method: a lambda over the parameter would cost every Destroy call a closure, delayed or not.
    void DestroyLater(GameObject target, float delay) => scheduler.After(delay, () => Destroy(target));

    public void Destroy(Component? target)
    {
        if (target == null || target.destroyed) return;
        pendingComponentDestroy.Add(target);
    }

    /// <summary>Destroys an object and its children now; prefer <see cref="Destroy(GameObject, float)"/> inside a frame.</summary>
    public void DestroyImmediate(GameObject target)
    {
        if (target.destroyed) return;
        DisableTree(target);
        DestroyTree(target);
        target.transform.parent?.DetachChild(target.transform);
    }

    void DisableTree(GameObject obj)
    {
        var components = componentCopies.Of(obj.Components);
        foreach (var c in components)
            if (c.enabledCalled) CallDisable(c);
        componentCopies.Return(components);
        var children = childCopies.Of(obj.transform.Children);
        foreach (var child in children) DisableTree(child.gameObject);
        childCopies.Return(children);
    }

    void DestroyTree(GameObject obj)
    {
        var components = componentCopies.Of(obj.Components);
        foreach (var c in components) FinishComponent(c);
        componentCopies.Return(components);
        var children = childCopies.Of(obj.transform.Children);
        foreach (var child in children) DestroyTree(child.gameObject);
        childCopies.Return(children);
        obj.destroyed = true;
        obj.destroyRequested = true;
        anyDestroyed = true;
        hookEpoch++;
    }

    void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        if (c.enabledCalled) CallDisable(c);
        FinishComponent(c);
        c.gameObject.RemoveComponent(c);
    }

    void FinishComponent(Component c)
    {
        if (c.destroyed) return;
        if (c.awakened) Guard(c, static c => c.OnDestroy(), nameof(Component.OnDestroy));
        c.destroyed = true;
        hookEpoch++;
        scheduler.Forget(c);
        anyDestroyed = true;
    }

    /// <summary>Keeps an object (its root) alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject target) => target.transform.root.gameObject.survivesSceneLoad = true;

    internal void DestroySceneObjects()
    {
        foreach (var obj in objects.ToArray())
            if (!obj.destroyed && obj.transform.parent == null && !obj.survivesSceneLoad) DestroyImmediate(obj);
        pendingDestroy.RemoveAll(o => o.destroyed);
        Compact();
    }

    // ---- finding ----

    /// <summary>The first active object with this name (a path "A/B" walks children).</summary>
    public GameObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            var parts = name.Split('/', 2);
            var root = Find(parts[0]);
            var child = root?.transform.Find(parts[1])?.gameObject;
            return child is { activeInHierarchy: true } ? child : null;
        }
        foreach (var obj in objects)
            if (!obj.destroyed && obj.name == name && obj.activeInHierarchy) return obj;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var obj in objects)
            if (!obj.destroyed && obj.tag == tag && obj.activeInHierarchy) return obj;
        return null;
    }

    public List<GameObject> FindGameObjectsWithTag(string tag) =>
        objects.Where(o => !o.destroyed && o.tag == tag && o.activeInHierarchy).ToList();

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var obj in objects)
        {
            if (obj.destroyed || (!includeInactive && !obj.activeInHierarchy)) continue;
            var c = obj.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the components of type T, for callers that reuse a list every frame.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        foreach (var obj in objects)
        {
            if (obj.destroyed || (!includeInactive && !obj.activeInHierarchy)) continue;
            foreach (var c in obj.Components)
                if (c is T t && !c.destroyed) results.Add(t);
        }
    }

    // ---- lifecycle plumbing ----

    internal void OnComponentAdded(Component c)
    {
        var hooks = HooksOf(c.GetType());
        if (hooks.HasFlag(HookSet.Update)) updaters.Add(c);
        if (hooks.HasFlag(HookSet.LateUpdate)) lateUpdaters.Add(c);
        if (hooks.HasFlag(HookSet.FixedUpdate)) fixedUpdaters.Add(c);
        if (buildDepth > 0) pendingAwake.Add(c);
        else Wake(c);
    }

    void WakePending()
    {
        while (pendingAwake.Count > 0)
        {
            var batch = pendingAwake.ToArray();
            pendingAwake.Clear();
            foreach (var c in batch) Wake(c);
        }
    }

    /// <summary>Awake (once, when first active) and OnEnable (each time it becomes active and enabled).</summary>
    void Wake(Component c)
    {
        if (c.destroyed || !c.gameObject.activeInHierarchy) return;
        if (!c.awakened)
        {
            c.awakened = true;
            Guard(c, static c => c.Awake(), nameof(Component.Awake));
        }
        if (!c.enabledCalled && c.isActiveAndEnabled)
        {
            c.enabledCalled = true;
            Guard(c, static c => c.OnEnable(), nameof(Component.OnEnable));
            if (!c.started) pendingStart.Add(c);
        }
    }

    void CallDisable(Component c)
    {
        c.enabledCalled = false;
        Guard(c, static c => c.OnDisable(), nameof(Component.OnDisable));
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.enabled) Wake(c);
        else if (c.enabledCalled) CallDisable(c);
    }

    internal void OnHierarchyActiveChanged(GameObject obj, bool nowActive)
    {
        if (nowActive) ActivateTree(obj);
        else DeactivateTree(obj);
    }

    void ActivateTree(GameObject obj)
    {
        if (!obj.activeSelf) return;
        var components = componentCopies.Of(obj.Components);
        foreach (var c in components)
            if (buildDepth == 0 || c.awakened) Wake(c);
        componentCopies.Return(components);
        var children = childCopies.Of(obj.transform.Children);
        foreach (var child in children) ActivateTree(child.gameObject);
        childCopies.Return(children);
    }

    void DeactivateTree(GameObject obj)
    {
        var components = componentCopies.Of(obj.Components);
        foreach (var c in components)
        {
            if (!c.enabledCalled) continue;
            CallDisable(c);
            // Routines stop when their object is deactivated; delayed calls carry on.
            scheduler.StopAllCoroutines(c);
        }
        componentCopies.Return(components);
        var children = childCopies.Of(obj.transform.Children);
        foreach (var child in children)
            if (child.gameObject.activeSelf) DeactivateTree(child.gameObject);
        childCopies.Return(children);
    }

    internal void OnParentChanged(GameObject obj)
    {
        // Moving under an inactive parent disables, under an active one enables.
        if (obj.activeInHierarchy) ActivateTree(obj);
        else DeactivateTree(obj);
    }

    HookSet HooksOf(Type type)
    {
        if (hooksByType.TryGetValue(type, out var set)) return set;
        set = HookSet.None;
        if (Overrides(type, nameof(Component.Update))) set |= HookSet.Update;
        if (Overrides(type, nameof(Component.LateUpdate))) set |= HookSet.LateUpdate;
        if (Overrides(type, nameof(Component.FixedUpdate))) set |= HookSet.FixedUpdate;
        hooksByType[type] = set;
        return set;
    }

    static bool Overrides(Type type, string hook) =>
        type.GetMethod(hook, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);

    /// <summary>Calls a lifecycle hook, logging instead of throwing; the hooks are static lambdas, so a call allocates no delegate.</summary>
    void Guard(Component c, Action<Component> hook, string what)
    {
        try { hook(c); }
        catch (Exception e) { log.Error($"{c.GetType().Name}.{what} on '{c.gameObject.name}' failed: {e}"); }
    }

    /// <summary>Calls a hook with one argument, logging instead of throwing; static hooks keep it allocation-free.</summary>
    internal void Guard<TArg>(Component c, Action<Component, TArg> hook, TArg argument, string what)
    {
        try { hook(c, argument); }
        catch (Exception e) { log.Error($"{c.GetType().Name}.{what} on '{c.gameObject.name}' failed: {e}"); }
    }

    void Guard(Action action, string what)
    {
        try { action(); }
        catch (Exception e) { log.Error($"{what} failed: {e}"); }
    }
}
