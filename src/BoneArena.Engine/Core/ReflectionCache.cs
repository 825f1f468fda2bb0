using System.Reflection;

namespace BoneArena.Engine;

/// <summary>
/// Finds methods by name for delayed calls and messages. Kept per host (not static) so peers in one
/// process share no mutable state.
/// </summary>
internal sealed class ReflectionCache
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
    readonly Dictionary<(Type, string), MethodInfo?> methods = new();

    public MethodInfo? Find(Type type, string name) =>
        methods.TryGetValue((type, name), out var found) ? found : methods[(type, name)] = Search(type, name);

    // Apart from the cached lookup, so a hit builds no closure over the name.
    static MethodInfo? Search(Type type, string name)
    {
        MethodInfo? found = null;
        for (var t = type; t != null && found == null; t = t.BaseType)
            found = t.GetMethods(Flags | BindingFlags.DeclaredOnly).FirstOrDefault(m => m.Name == name && m.GetParameters().Length <= 1);
        return found;
    }

    public bool TryCall(object target, string name, object? argument)
    {
        var method = Find(target.GetType(), name);
        if (method == null) return false;
        var parameters = method.GetParameters();
        try
        {
            method.Invoke(target, parameters.Length == 0 ? null : new[] { argument });
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
        return true;
    }
}
