namespace BoneArena.Tests.Cluster;

/// <summary>
/// A test that needs a real Redis server: it runs when BONEARENA_REDIS names one ("HOST:PORT", as
/// .ci/run sets it after starting redis-server) and is skipped otherwise, so `dotnet test` needs no Redis.
/// </summary>
public sealed class RedisFactAttribute : FactAttribute
{
    public const string Variable = "BONEARENA_REDIS";

    public RedisFactAttribute()
    {
        if (string.IsNullOrEmpty(address)) Skip = $"no Redis server ({Variable} is not set)";
    }

    public static string? address => Environment.GetEnvironmentVariable(Variable);
}
