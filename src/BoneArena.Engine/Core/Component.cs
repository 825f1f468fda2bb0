using System.Collections;
using System.Numerics;
using BoneArena.Engine.Physics;

namespace BoneArena.Engine;

/// <summary>
/// Base of every behaviour. Fields are plain public fields set by templates and scene builders;
/// the host calls the lifecycle hooks in the frame order of the design.
/// </summary>
public abstract class Component
{
    bool enabled_ = true;

    public GameObject gameObject { get; private set; } = null!;
    public Transform transform => gameObject.transform;
    public EngineHost host => gameObject.host;
    public string name => gameObject.name;
    public string tag => gameObject.tag;

    internal bool awakened;
    internal bool started;
    internal bool enabledCalled;
    public bool destroyed { get; internal set; }

    public bool enabled
    {
        get => enabled_;
        set
        {
            if (enabled_ == value) return;
            enabled_ = value;
            if (gameObject == null) return;
            host.hookEpoch++;
            if (awakened) host.OnComponentEnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => enabled_ && !destroyed && gameObject.activeInHierarchy;

    internal void Attach(GameObject owner) => gameObject = owner;

    // Lifecycle hooks, called by the host.
    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void FixedUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnTriggerEnter2D(Collider2D other) { }
    public virtual void OnTriggerStay2D(Collider2D other) { }
    public virtual void OnTriggerExit2D(Collider2D other) { }
    public virtual void OnCollisionEnter2D(Collision2D collision) { }

    // Shortcuts that read like the engine API the game code is written against.
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public List<T> GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public bool CompareTag(string other) => gameObject.CompareTag(other);

    /// <summary>Calls the named method of this component after <paramref name="delay"/> scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => host.scheduler.Invoke(this, methodName, delay, -1f);

    /// <summary>Calls the named method after <paramref name="delay"/>, then every <paramref name="repeatRate"/> scaled seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        host.scheduler.Invoke(this, methodName, delay, repeatRate);

    public void CancelInvoke() => host.scheduler.CancelInvoke(this, null);
    public void CancelInvoke(string methodName) => host.scheduler.CancelInvoke(this, methodName);
    public bool IsInvoking(string methodName) => host.scheduler.IsInvoking(this, methodName);
    public bool IsInvoking() => host.scheduler.IsInvoking(this, null);

    /// <summary>Runs a routine now until its first wait; it resumes as its yields say.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => host.scheduler.StartCoroutine(this, routine);
    public void StopCoroutine(Coroutine? routine) => host.scheduler.StopCoroutine(routine);
    public void StopAllCoroutines() => host.scheduler.StopAllCoroutines(this);

    public GameObject Instantiate(string templateName, Vector3 position, float rotation = 0f, Transform? parent = null) =>
        host.Instantiate(templateName, position, rotation, parent);

    public void Destroy(GameObject target, float delay = 0f) => host.Destroy(target, delay);
    public void Destroy(Component target) => host.Destroy(target);

    public override string ToString() => $"{gameObject?.name} ({GetType().Name})";
}
