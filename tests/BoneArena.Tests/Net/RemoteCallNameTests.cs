using System.Reflection;
using System.Text.RegularExpressions;
using BoneArena.AssetGen;
using BoneArena.Game.Character;
using BoneArena.Net.Views;

namespace BoneArena.Tests.Net;

/// <summary>
/// A remote call travels by name, and a name no [Rpc] method answers to is dropped on every peer
/// with nothing but a logged error. The game names each call with <c>nameof</c> its handler, so a
/// rename breaks the build; this reads every send in the game's source and checks the handler it
/// names is one the peers will run.
/// </summary>
public class RemoteCallNameTests
{
    // The first argument of a send: the view's own RPC, or the SendRpc helpers that wrap it.
    static readonly Regex Sends = new(@"\b(?:RPC|SendRpc)\(\s*(?:nameof\((?<name>[\w.]+)\)|(?<literal>""[^""]*""))");
    static readonly Regex Declarations = new(@"\b(?:class|struct|record)\s+(?<type>\w+)");
    const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    [Fact]
    public void EveryNameTheGameSendsResolvesToAnRpcMethod()
    {
        var root = AssetGenerator.FindRepositoryRoot(AppContext.BaseDirectory);
        Assert.NotNull(root);
        var source = Path.Combine(root!, "src", "BoneArena.Game");
        var types = typeof(PlayerController).Assembly.GetTypes().ToLookup(t => t.Name);
        var sent = new HashSet<string>();
        var faults = new List<string>();

        foreach (var file in Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories))
        {
            var where = Path.GetRelativePath(source, file);
            if (where.StartsWith("obj", StringComparison.Ordinal) || where.StartsWith("bin", StringComparison.Ordinal)) continue;
            var text = File.ReadAllText(file);
            var declared = Declarations.Matches(text).Select(m => m.Groups["type"].Value).ToArray();
            foreach (System.Text.RegularExpressions.Match send in Sends.Matches(text))
            {
                if (send.Groups["literal"].Success)
                {
                    faults.Add($"{where}: sends the literal {send.Groups["literal"].Value}");
                    continue;
                }
                var parts = send.Groups["name"].Value.Split('.');
                string method = parts[^1];
                // nameof(Type.Method) names its type; a bare nameof(Method) is the sending file's own.
                var owners = parts.Length > 1 ? [parts[^2]] : declared;
                sent.Add(method);
                if (!owners.SelectMany(o => types[o]).Any(t => HasRpc(t, method)))
                    faults.Add($"{where}: sends '{send.Groups["name"].Value}', which is no [Rpc] method of {string.Join(" or ", owners)}");
            }
        }

        Assert.Empty(faults);
        // The scan reads the sends at all: the character's own calls are among them.
        Assert.Subset(sent, new HashSet<string> { nameof(PlayerController.Shoot), nameof(PlayerController.Hurt), nameof(PlayerController.Emote) });
    }

    static bool HasRpc(Type type, string method)
    {
        for (var t = type; t != null; t = t.BaseType)
            if (t.GetMethods(Members).Any(m => m.Name == method && m.IsDefined(typeof(RpcAttribute), true))) return true;
        return false;
    }
}
