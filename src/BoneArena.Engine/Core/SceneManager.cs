namespace BoneArena.Engine;

/// <summary>
/// Scenes are named builders. A load requested during a frame happens at the end of that frame:
/// every object not marked to survive is destroyed, then the new scene is built.
/// </summary>
public sealed class SceneManager
{
    readonly EngineHost host;
    readonly Dictionary<string, Action<EngineHost>> builders = new();
    string? pending;

    internal SceneManager(EngineHost host) => this.host = host;

    /// <summary>Name of the scene built last; empty before the first load.</summary>
    public string activeScene { get; private set; } = "";

    /// <summary>True from a load request until the new scene is built.</summary>
    public bool isLoading => pending != null;

    /// <summary>Raised after a scene has been built, with its name.</summary>
    public event Action<string>? sceneLoaded;

    public IEnumerable<string> SceneNames => builders.Keys;

    public void Register(string name, Action<EngineHost> builder) => builders[name] = builder;

    public bool Has(string name) => builders.ContainsKey(name);

    /// <summary>Requests a load at the end of the current frame.</summary>
    public void LoadScene(string name)
    {
        if (!builders.ContainsKey(name))
        {
            host.log.Error($"LoadScene: no scene named '{name}'");
            return;
        }
        pending = name;
    }

    /// <summary>Loads a scene at once; used at start-up and by tests, never from inside a frame.</summary>
    public void LoadSceneNow(string name)
    {
        LoadScene(name);
        ProcessPendingLoad();
    }

    internal void ProcessPendingLoad()
    {
        // The load is its own method: the lambda's captured name would otherwise cost an allocation on every frame's check.
        if (pending != null) Load(pending);
    }

    void Load(string name)
    {
        pending = null;
        host.DestroySceneObjects();
        activeScene = name;
        host.Build(() => builders[name](host));
        sceneLoaded?.Invoke(name);
    }
}
