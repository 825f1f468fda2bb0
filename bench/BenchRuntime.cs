namespace BoneArena.Bench;

/// <summary>How the runners' code is compiled, said beside every figure.</summary>
public static class BenchRuntime
{
    /// <summary>The environment overrides the project's setting (tiers off, see the project file).</summary>
    public static bool tiered => Environment.GetEnvironmentVariable("DOTNET_TieredCompilation") switch
    {
        "0" => false,
        "1" => true,
        _ => !AppContext.TryGetSwitch("System.Runtime.TieredCompilation", out bool on) || on,
    };

    public static string jit => tiered
        ? "tiered compilation on: short runs measure partly unoptimised code"
        : "tiered compilation off: every method fully optimised from its first call";
}
