using System.Numerics;
using System.Reflection;
using BoneArena.Engine;
using BoneArena.Net.Client;

namespace BoneArena.Net.Views;

/// <summary>
/// Runs a remote call on the components of a view's object: every [Rpc] method of that name
/// whose parameters take the arguments (an optional last <see cref="MessageInfo"/> receives the
/// sender and time). Method lookups are cached per host, never in statics.
/// </summary>
internal sealed class RpcInvoker(Log log)
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    readonly Dictionary<(Type, string), RpcMethod[]> cache = new();
    // Lists of the components a call visits, kept for reuse; a stack, because a call may make another call.
    readonly Stack<List<Component>> spareTargets = new();

    /// <summary>An [Rpc] method with its parameter types read once (reflection hands out a fresh array on every ask).</summary>
    sealed class RpcMethod(MethodInfo method)
    {
        public readonly MethodInfo method = method;
        public readonly Type[] parameters = method.GetParameters().Select(p => p.ParameterType).ToArray();
        public bool wantsInfo => parameters.Length > 0 && parameters[^1] == typeof(MessageInfo);
        public int argumentCount => wantsInfo ? parameters.Length - 1 : parameters.Length;
    }

    /// <summary>The host's one invoker, so its method cache serves every view of the peer, online or not.</summary>
    public static RpcInvoker For(EngineHost host) => host.GetOrCreate(static h => new RpcInvoker(h.log));

    public void Invoke(NetworkView view, string method, object?[] args, MessageInfo info)
    {
        bool found = false;
        // A copy of the components, as a call may add or remove some.
        var targets = spareTargets.Count > 0 ? spareTargets.Pop() : new List<Component>();
        view.gameObject.Components.CopyTo(targets);
        try
        {
            foreach (var component in targets)
            {
                if (component.destroyed) continue;
                foreach (var m in Methods(component.GetType(), method))
                {
                    if (!TryBind(m, args, info, out var bound)) continue;
                    found = true;
                    try { m.method.Invoke(component, bound); }
                    catch (TargetInvocationException e) when (e.InnerException != null)
                    {
                        log.Error($"remote call '{method}' on '{view.gameObject.name}' (view {view.viewID}) failed: {e.InnerException}");
                    }
                    break;
                }
            }
        }
        finally
        {
            targets.Clear();
            spareTargets.Push(targets);
        }
        if (!found)
            log.Error($"remote call '{method}' with {args.Length} argument(s) has no [Rpc] method on '{view.gameObject.name}' (view {view.viewID})");
    }

    RpcMethod[] Methods(Type type, string name) =>
        cache.TryGetValue((type, name), out var found) ? found : cache[(type, name)] = Search(type, name);

    // Apart from the cached lookup, so a hit builds no closure over the name.
    static RpcMethod[] Search(Type type, string name)
    {
        var list = new List<RpcMethod>();
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            list.AddRange(t.GetMethods(Flags | BindingFlags.DeclaredOnly)
                .Where(m => m.Name == name && m.IsDefined(typeof(RpcAttribute), true))
                .Select(m => new RpcMethod(m)));
        return list.ToArray();
    }

    static bool TryBind(RpcMethod m, object?[] args, MessageInfo info, out object?[] bound)
    {
        // The count decides most mismatches before anything is allocated.
        bound = [];
        if (m.argumentCount != args.Length) return false;
        var ps = m.parameters;
        bound = ps.Length == 0 ? [] : new object?[ps.Length];
        for (int i = 0; i < args.Length; i++)
            if (!TryConvert(args[i], ps[i], out bound[i])) return false;
        if (m.wantsInfo) bound[^1] = info;
        return true;
    }

    /// <summary>Exact types, plus the numeric widenings a sender's literal may need (an int for a float parameter).</summary>
    internal static bool TryConvert(object? value, Type type, out object? converted)
    {
        converted = value;
        if (value == null) return !type.IsValueType || Nullable.GetUnderlyingType(type) != null;
        if (type.IsInstanceOfType(value)) return true;
        converted = (value, Type.GetTypeCode(type)) switch
        {
            (int i, TypeCode.Single) => (float)i,
            (int i, TypeCode.Double) => (double)i,
            (int i, TypeCode.Int64) => (long)i,
            (byte b, TypeCode.Int32) => (int)b,
            (byte b, TypeCode.Single) => (float)b,
            (float f, TypeCode.Double) => (double)f,
            (double d, TypeCode.Single) => (float)d,
            (Vector2 v, _) when type == typeof(Vector3) => new Vector3(v, 0),
            _ => null,
        };
        return converted != null;
    }
}
