namespace BoneArena.Engine;

/// <summary>
/// Named factories that build fresh object trees. Networked creation uses the same names, so a
/// template name is all a peer needs to build another peer's object.
/// </summary>
public sealed class TemplateRegistry
{
    readonly Dictionary<string, Func<EngineHost, GameObject>> factories = new();

    public void Register(string name, Func<EngineHost, GameObject> factory) => factories[name] = factory;

    public bool Has(string name) => factories.ContainsKey(name);

    public IEnumerable<string> Names => factories.Keys;

    internal bool TryGet(string name, out Func<EngineHost, GameObject> factory) => factories.TryGetValue(name, out factory!);
}
